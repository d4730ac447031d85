/*
 * Builds the intro scene in code and wires it to its controller. Register gives Build to the scene
 * manager; Build creates the settings and application-information objects, then a canvas with
 * backdrop, glow, logo, privacy card and loading bar, each made by a helper that returns the
 * pieces needed later. Those pieces are handed to IntroSceneManager, which must exist before the
 * button handlers can be bound to it. Logo, card and bar end up switched off, so the controller
 * decides what appears. The constants at the top supply the texts, sizes and starting values.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>
/// The first scene: the long-lived managers, the logo, the first-launch privacy screen and the
/// loading bar that follows the load of "Main".
/// </summary>
public static class IntroScene
{
    public const string Name = "Intro";

    // Application information.
    public const string AppName = "Kestrova";
    public const string BundleId = "com.orlendi.kestrova";
    public const string AppStoreId = "6470918352";
    /// <summary>
    /// A prefix that ends in "id=": it is a complete link only once an application id is appended.
    /// </summary>
    public const string PlayStoreShareLink = "https://play.google.com/store/apps/details?id=";
    public const string PlayStoreHomepage = "https://play.google.com/store/apps/dev?id=5700313618786177705";
    public const string AppStoreHomepage = "https://apps.apple.com/developer/orlendi/id1512340687";
    public const string SupportEmail = "support@orlendi.com";

    // Starting values of the settings record on a fresh install.
    public const bool MusicOnAtInstall = true;
    public const bool SoundOnAtInstall = true;
    /// <summary>
    /// Copied to notificationsEnabled in BuildManagers.
    /// </summary>
    public const bool RemindersOnAtInstall = true;

    // Texts.
    public const string Tagline = "ENDLESS HIGHWAY";
    public const string PrivacyTitle = "BEFORE YOU DRIVE";
    public const string PrivacyNotice =
        "Kestrova keeps your coins, cars and settings on this computer. It sends nothing about you anywhere " +
        "unless you share a result yourself. Read how we handle data in our privacy policy.";
    public const string PrivacyCaption = "PRIVACY POLICY";
    public const string ContinueCaption = "CONTINUE";
    public const string LoadingCaption = "LOADING";

    // Layout, in reference pixels.
    public static readonly Vector2 LogoSize = new(760f, 300f);
    public static readonly Vector2 PrivacyCardSize = new(760f, 390f);
    public static readonly Vector2 LoadingBarSize = new(560f, 16f);
    /// <summary>
    /// Height of the middle of the loading holder above the bottom edge, not of the bar itself;
    /// BuildLoadingBar subtracts half the holder's height from it.
    /// </summary>
    public const float LoadingBarBottom = 92f;
    public const int GlowBands = 14;
    public const float GlowHeight = 300f;

    /// <summary>Shows the frame-rate readout in a corner (a diagnostic).</summary>
    public static bool ShowFrameRate { get; set; }

    /// <summary>
    /// Passes Build as a callback under Name; this method creates no objects itself.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// Creates the backdrop and glow before the logo, card and bar, so they come first under the
    /// canvas root, and connects the controller once all its pieces exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildManagers(scene);

        var canvasObject = scene.CreateObject("IntroCanvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;
        UiPanels.Panel(UiLayout.Fill(root, "Backdrop"), UiTheme.Backdrop, 0f);
        BuildGlow(root);

        var logo = BuildLogo(root);
        var (privacyText, privacyButton, continueButton) = BuildPrivacyCard(root);
        var (loadingBg, loadingFill) = BuildLoadingBar(root);

        // Read once, while the scene is built: set the flag before then, as changing it later
        // neither adds nor removes the readout. The label starts empty and shares its object with
        // the counter.
        if (ShowFrameRate)
        {
            var fps = UiLayout.Pinned(root, "FrameRate", UiLayout.TopLeft, new Vector2(80f, 28f), new Vector2(12f, -8f));
            UiLabels.Muted(fps, "", UiTheme.CaptionSize, HorizontalAlign.Left);
            fps.SceneObject.AddComponent<MMFPSCounter>();
        }

        var manager = scene.CreateObject("IntroSceneManager").AddComponent<IntroSceneManager>();
        manager.logoImage = logo;
        manager.privacyText = privacyText;
        // The controller takes the buttons' scene objects, while the Button components stay here
        // for wiring the clicks.
        manager.privacyButton = privacyButton.SceneObject;
        manager.continueButton = continueButton.SceneObject;
        manager.loadingBg = loadingBg;
        manager.loadingImage = loadingFill;
        // The handlers are methods of this manager instance, so they can be added only after it
        // has been created.
        privacyButton.onClick.Add(manager.OpenPrivacyUrl);
        continueButton.onClick.Add(manager.ContinueToMainScene);
        // Hidden until the controller decides which of the two the player sees.
        logo.SetActive(false);
        // This is the whole card, not just its text: the notice and both buttons are its children
        // and go with it. The loading holder likewise takes its caption and track along.
        privacyText.SetActive(false);
        loadingBg.SetActive(false);
    }

    private static void BuildManagers(Scene scene)
    {
        var settings = scene.CreateObject("AppSettingsManager").AddComponent<AppSettingsManager>();
        // Together with the next line this describes a player who has neither launched the game
        // nor seen the tutorial.
        settings.isFirstTime = true;
        settings.tutorialShown = false;
        settings.musicEnabled = MusicOnAtInstall;
        settings.soundEnabled = SoundOnAtInstall;
        settings.notificationsEnabled = RemindersOnAtInstall;

        AddAppInfo(scene.CreateObject("AppInfo"));
    }

    /// <summary>Puts the configured application information on <paramref name="host"/>; both scenes carry one, the first survives.</summary>
    public static AppInfo AddAppInfo(SceneObject host)
    {
        // Fills a new component from the constants above, so a scene that calls this gets the same
        // information without repeating the values.
        var info = host.AddComponent<AppInfo>();
        info.APP_NAME = AppName;
        info.APPSTORE_ID = AppStoreId;
        info.BUNDLE_ID = BundleId;
        info.PLAYSTORE_SHARE_LINK = PlayStoreShareLink;
        info.PLAYSTORE_HOMEPAGE = PlayStoreHomepage;
        info.APPSTORE_HOMEPAGE = AppStoreHomepage;
        info.SUPPORT_EMAIL = SupportEmail;
        return info;
    }

    private static void BuildGlow(Transform root)
    {
        // Stacked translucent bands: a soft horizon glow rising from the bottom edge.
        for (var i = 0; i < GlowBands; i++)
        {
            // Anchored to both sides with zero extra width, each band spans the parent. Heights
            // grow by 300 / 14, about 21.4, per step, and all start at the bottom: the lowest 21
            // pixels lie under all 14 bands, the topmost under one. GlowHeight is a float, so the
            // division keeps its fraction.
            var band = UiLayout.Span(root, "Glow" + i, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, GlowHeight * (i + 1) / GlowBands), pivot: new Vector2(0.5f, 0f));
            // One band is barely visible at 0.016; 14 on top of each other reach about 0.2 with
            // ordinary alpha blending. Bands ignore the pointer so that they cannot take clicks.
            UiPanels.Panel(band, UiTheme.Secondary.WithAlpha(0.016f), 0f).blocksPointer = false;
        }
    }

    /// <summary>
    /// Hangs badge, title, rule and tagline on one object of LogoSize and returns it, so the caller
    /// shows or hides the logo with a single switch.
    /// </summary>
    private static SceneObject BuildLogo(Transform root)
    {
        var logo = UiLayout.Pinned(root, "Logo", UiLayout.Center, LogoSize, new Vector2(0f, 40f));
        var badge = UiLayout.Pinned(logo.Transform, "Badge", UiLayout.TopCenter, new Vector2(120f, 120f));
        UiPanels.Panel(badge, UiTheme.Primary, UiTheme.PillRadius).blocksPointer = false;
        UiPanels.Picture(UiLayout.Pinned(badge.Transform, "Car", UiLayout.Center, new Vector2(80f, 80f)), UiIcons.Car, UiTheme.OnPrimary);
        var title = UiLayout.Pinned(logo.Transform, "Title", UiLayout.Center, new Vector2(LogoSize.X, 100f), new Vector2(0f, -30f));
        // Invariant upper-casing keeps the title the same whatever language the player's system
        // uses.
        UiLabels.Text(title, AppName.ToUpperInvariant(), UiTheme.TitleSize, UiTheme.Text, bold: true);
        var rule = UiLayout.Pinned(logo.Transform, "Rule", UiLayout.BottomCenter, new Vector2(220f, 4f), new Vector2(0f, 56f));
        UiPanels.Rule(rule, UiTheme.Primary);
        var tagline = UiLayout.Pinned(logo.Transform, "Tagline", UiLayout.BottomCenter, new Vector2(LogoSize.X, 36f), new Vector2(0f, 8f));
        UiLabels.Muted(tagline, Tagline, UiTheme.BodySize);
        return logo.SceneObject;
    }

    /// <summary>
    /// Returns the card's object for showing and hiding, and the two buttons without handlers;
    /// Build adds those once the controller exists.
    /// </summary>
    private static (SceneObject Text, Button Privacy, Button Continue) BuildPrivacyCard(Transform root)
    {
        var card = UiLayout.Pinned(root, "PrivacyText", UiLayout.Center, PrivacyCardSize);
        // Shrinks as a whole in a window narrower than the card (a portrait one).
        UiReflow.On(card, room => UiLayout.ScaleTo(card, UiLayout.FitScale(room, PrivacyCardSize)));
        UiPanels.Panel(card, UiTheme.Panel, UiTheme.PanelRadius);
        var icon = UiLayout.Pinned(card.Transform, "Icon", UiLayout.TopCenter, new Vector2(64f, 64f), new Vector2(0f, -UiTheme.Padding));
        UiPanels.Picture(icon, UiIcons.Privacy, UiTheme.Secondary);
        var title = UiLayout.Span(card.Transform, "Title", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 48f), new Vector2(0f, -104f), new Vector2(0.5f, 1f));
        title.anchoredPosition = new Vector2(0f, -96f);
        UiLabels.Heading(title, PrivacyTitle);
        // The width is relative to the card because the anchors span it: 760 - 2 * 48 = 664, a
        // margin of 48 on each side. Longer text wraps inside that width.
        var notice = UiLayout.Span(card.Transform, "Notice", new Vector2(0f, 1f), Vector2.One, new Vector2(-2f * 48f, 110f), new Vector2(0f, -160f), new Vector2(0.5f, 1f));
        UiLabels.Text(notice, PrivacyNotice, UiTheme.BodySize, UiTheme.TextMuted, wrap: true);

        // Two buttons of 300, centred 165 either side of the middle, leave a gap of 30 between
        // them and 65 to each edge of the 760 card. Changing the width means changing both
        // offsets.
        var buttonSize = new Vector2(300f, UiTheme.ButtonHeight + 6f);
        var privacySlot = UiLayout.Pinned(card.Transform, "PrivacyButton", UiLayout.BottomCenter, buttonSize, new Vector2(-165f, UiTheme.Margin + 6f), new Vector2(0.5f, 0f));
        var privacy = UiButtons.Rounded(privacySlot, PrivacyCaption, UiIcons.Privacy, UiButtonStyle.Neutral, UiTheme.BodySize);
        var continueSlot = UiLayout.Pinned(card.Transform, "ContinueButton", UiLayout.BottomCenter, buttonSize, new Vector2(165f, UiTheme.Margin + 6f), new Vector2(0.5f, 0f));
        var go = UiButtons.Rounded(continueSlot, ContinueCaption, UiIcons.Play, UiButtonStyle.Primary, UiTheme.BodySize);
        return (card.SceneObject, privacy, go);
    }

    /// <summary>
    /// Returns the holder, which is switched on and off as a whole, and the fill, whose amount
    /// shows the progress.
    /// </summary>
    private static (SceneObject Background, Image Fill) BuildLoadingBar(Transform root)
    {
        // With its pivot at the bottom, the 60-high holder starts at 92 - 30 = 62 and ends at 122,
        // so its middle is at 92. The track sits 6 above the holder's bottom, at 68.
        var holder = UiLayout.Pinned(root, "LoadingBg", UiLayout.BottomCenter, new Vector2(LoadingBarSize.X, 60f), new Vector2(0f, LoadingBarBottom - 30f), new Vector2(0.5f, 0f));
        var caption = UiLayout.Span(holder.Transform, "Caption", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 28f), pivot: new Vector2(0.5f, 1f));
        UiLabels.Muted(caption, LoadingCaption, UiTheme.SmallSize);
        var track = UiLayout.Pinned(holder.Transform, "Track", UiLayout.BottomCenter, LoadingBarSize, new Vector2(0f, 6f), new Vector2(0.5f, 0f));
        UiPanels.Panel(track, UiTheme.BarTrack, UiTheme.PillRadius).blocksPointer = false;
        // Stretched over the whole track; progress changes fillAmount and not the rectangle. It
        // starts at 0, so the bar is empty when first shown.
        var fill = UiPanels.Panel(UiLayout.Fill(track.Transform, "Fill"), UiTheme.Primary, UiTheme.PillRadius);
        fill.blocksPointer = false;
        fill.fillMethod = ImageFill.Horizontal;
        fill.fillAmount = 0f;
        return (holder.SceneObject, fill);
    }
}
