/*
 * Lays out the intro card and the main scene's menu, garage, dialogs and share panel at each size
 * LayoutChecks supplies, and asserts that their controls stay usable. Each test sets the screen
 * size before loading, brings one screen into the state with the most to fit, and steps the host
 * so that layout has run before rectangles are read. LayoutChecks does the shared work of finding
 * controls and testing reach and overlap. Pictures, cards and toasts, which are not controls, have
 * their edges compared with the window directly.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Screens;
using Kestrova.Content.UI;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>The main scene's screens at every window size: every control on screen, reachable, and clear of the others.</summary>
public sealed class ScreenLayoutTests : GameTest
{
    /// <summary>
    /// The settings record is saved before the scene loads, so the scene finds a player who has
    /// been here before and has seen the tutorial. Without it, first-launch screens could lie over
    /// the one being measured. The two steps give the scene time to start and lay itself out.
    /// </summary>
    private UIManager LoadMain(int width, int height)
    {
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false, tutorialShown = true });
        UiSystem.Of(World).ScreenSize = new Vector2(width, height);
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step(2);
        return GameManager.Instance!.uiManager!;
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_first_launchs_privacy_card_fits_the_window(int width, int height)
    {
        UiSystem.Of(World).ScreenSize = new Vector2(width, height);
        // No settings record is saved first, unlike in LoadMain, so the intro treats this as a
        // first launch and shows the card.
        IntroScene.Register(World.Scenes);
        World.Scenes.LoadSceneNow(IntroScene.Name);
        Host.Step(2);
        var card = World.Scenes.ActiveScene.Find("IntroSceneManager")!.GetComponent<IntroSceneManager>()!.privacyText!;
        Assert.True(card.ActiveInHierarchy);
        LayoutChecks.AssertReachable(World, width, height, card);
        var rect = card.GetComponent<RectTransform>()!.ScreenRect;
        // Half a pixel is allowed on the right edge for rounding in the scaled layout.
        Assert.True(rect.X >= 0f && rect.Right <= width + 0.5f, $"the card {rect}");
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_menu_keeps_every_button_on_screen_and_apart(int width, int height)
    {
        var ui = LoadMain(width, height);
        // Both side buttons show, as when the reward and a video are ready.
        ui.watchRewardedAdBtn!.SetActive(true);
        LayoutChecks.AssertReachable(World, width, height, ui.mainCanvas!);
        // The exact count catches a button that is missing or hidden, which a check of the
        // controls present would not notice. Three controls stand beside the menu's own entries.
        Assert.Equal(MainSceneScreens.MenuEntries(ui).Count + 3, LayoutChecks.Controls(ui.mainCanvas!).Count);
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_garage_keeps_both_arrows_and_the_buy_and_select_buttons_reachable(int width, int height)
    {
        var ui = LoadMain(width, height);
        ui.ShowCharacterSelectionScene();
        Host.Step(2);
        var panel = ui.characterSelectionUi!;
        LayoutChecks.AssertReachable(World, width, height, panel);

        // The next car is for sale: its buy button and price take the select button's place.
        var scroller = panel.GetComponent<CharacterScroller>()!;
        panel.GetComponent<CarStatsPanel>()!.BeforeNext();
        scroller.NextCharacter();
        Host.Step(2);
        // Confirms that the garage has really moved to a car for sale, as otherwise the second
        // check would measure the same buttons again.
        Assert.True(scroller.buyCarButton!.SceneObject.ActiveInHierarchy);
        LayoutChecks.AssertReachable(World, width, height, panel);
        // The showroom picture stays inside the window too.
        var window = scroller.characterHolder != null ? panel.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()).First(r => r?.SceneObject.Name == "Showroom")!.ScreenRect : default;
        Assert.True(window.X >= 0f && window.Right <= width + 0.5f && window.Y >= 0f && window.Bottom <= height + 0.5f, $"showroom {window}");
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void Every_dialog_of_the_main_scene_fits_the_window(int width, int height)
    {
        var ui = LoadMain(width, height);
        var noCoins = ui.characterSelectionUi!.GetComponent<CharacterScroller>()!.noCoinsDialog!;
        // Pairs the call that opens each dialog with the object to measure, so a new dialog needs
        // one more row here. The reward row asks for 250 with the doubling option on.
        var dialogs = new (Action Open, Engine.Core.SceneObject Root)[]
        {
            (ui.ShowSettingsUi, ui.settingsUi!.SceneObject),
            (ui.ShowTutorialUi, ui.tutorialUi!.SceneObject),
            (noCoins.OpenDialog, noCoins.SceneObject),
            (() => ui.ShowRewardUi(250, true), ui.rewardUi!),
            (ui.ShowStatsUi, ui.statsUi!.SceneObject),
        };
        foreach (var (open, root) in dialogs)
        {
            open();
            // A second lets an opening animation or the reward's count-up get well along, so the
            // dialog is measured at its resting size.
            Host.StepSeconds(1);
            Assert.True(root.ActiveInHierarchy, root.Name);
            LayoutChecks.AssertReachable(World, width, height, root);
            // Hidden directly, without waiting for a closing animation, so it cannot cover the
            // next dialog in the list.
            root.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_share_panel_fits_and_a_toast_over_it_covers_none_of_its_buttons(int width, int height)
    {
        var ui = LoadMain(width, height);
        var share = ui.gameOverUi!.sharePanel!;
        // The panel is switched on directly, so no run has to be played and lost to reach it.
        share.SceneObject.SetActive(true);
        var overlay = UiOverlays.Canvas(World, "Toast", 400);
        // A long message with an unbroken path is the hard case for wrapping: it makes the toast
        // wide and tall, so it is the most likely to leave the window or cover a button.
        UiOverlays.Toast(overlay.Transform, "Picture saved to /home/player/Pictures/kestrova-screenshot-2026-12-25-11-45-12.png; its message is on the clipboard");
        Host.Step(2);

        LayoutChecks.AssertReachable(World, width, height, share.SceneObject);
        var toast = overlay.Transform.Children[0].SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(toast.X >= 0f && toast.Right <= width, $"toast {toast}");
        // Checks the toast against each control in turn, so a failure names the button covered and
        // both rectangles.
        foreach (var (name, _, rect) in LayoutChecks.Controls(share.SceneObject))
            Assert.False(LayoutChecks.Overlap(toast, rect), $"{width}×{height}: the toast {toast} covers {name} {rect}");
    }
}
