using Kestrova.Content;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class IntroTests : GameTest
{
    /// <summary>"Main" as a builder of a few steps, so the asynchronous load takes several frames.</summary>
    private sealed class SlowMain : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            scene.CreateObject("MainMarker");
            yield return 0.25f;
            yield return 0.5f;
            yield return 0.75f;
        }
    }

    private static void Register(World world)
    {
        IntroScene.Register(world.Scenes);
        world.Scenes.Register(IntroSceneManager.MainSceneName, new SlowMain());
    }

    private static IntroSceneManager Manager(World world) =>
        world.Scenes.ActiveScene.Find("IntroSceneManager")!.GetComponent<IntroSceneManager>()!;

    private void StartIntro(HeadlessHost host)
    {
        Register(host.World);
        host.World.Scenes.LoadSceneNow(IntroScene.Name);
        host.Step();
    }

    private static bool MainIsActive(World world) => world.Scenes.ActiveScene.Name == IntroSceneManager.MainSceneName;

    [Fact]
    public void The_first_launch_wipes_every_record_once_and_later_launches_keep_them()
    {
        Records.Save(CoinManager.COINS, 250);
        Records.Save(ScoreManager.Highscore, 4000);
        Records.Save("Rocket.dat", 1);

        var lines = LogLinesDuring(() => StartIntro(Host));

        Assert.Contains("ON CLEARED AND INIT", lines);
        Assert.False(Records.Exists(CoinManager.COINS));
        Assert.False(Records.Exists(ScoreManager.Highscore));
        Assert.False(Records.Exists("Rocket.dat"));
        Assert.Equal(2, GamePlatform.Preferences!.GetInt(IntroSceneManager.AfterUpgradeKey));

        var host = Restart();
        GamePlatform.Records.Save(CoinManager.COINS, 250);
        var later = LogLinesDuring(() => StartIntro(host));

        Assert.DoesNotContain("ON CLEARED AND INIT", later);
        Assert.Equal(250, GamePlatform.Records.Load(CoinManager.COINS, 0));
    }

    [Fact]
    public void The_first_launch_waits_for_continue_and_never_shows_the_privacy_screen_again()
    {
        var links = new FakeLinkOpener();
        GamePlatform.Links = links;
        GamePlatform.PrivacyAddress = new FakePrivacyAddress("https://example.org/privacy");
        var games = new FakeGameServices { SignsInOnInitialize = true };
        GamePlatform.GameServices = games;
        StartIntro(Host);
        var intro = Manager(World);

        Host.StepSeconds(5);
        Assert.Equal(0, games.InitializeCalls);

        Assert.False(MainIsActive(World));
        Assert.True(intro.privacyText!.ActiveInHierarchy);
        Assert.True(intro.continueButton!.ActiveInHierarchy);
        Assert.False(intro.logoImage!.ActiveSelf);
        Assert.False(intro.loadingBg!.ActiveSelf);

        intro.privacyButton!.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "https://example.org/privacy" }, links.Opened);

        intro.continueButton.GetComponent<Button>()!.Click();
        Assert.Equal(1, games.InitializeCalls);
        Assert.False(intro.privacyText.ActiveSelf);
        Assert.True(intro.logoImage.ActiveSelf);
        Assert.False(AppSettingsManager.Instance!.isFirstTime);

        Assert.True(Host.StepUntil(() => MainIsActive(World), Host.FramesFor(3)));

        var host = Restart();
        StartIntro(host);
        var again = Manager(host.World);
        Assert.False(again.privacyText!.ActiveSelf);
        Assert.True(again.logoImage!.ActiveSelf);
        Assert.True(host.StepUntil(() => MainIsActive(host.World), host.FramesFor(3)));
    }

    [Fact]
    public void A_failed_privacy_fetch_opens_nothing()
    {
        var links = new FakeLinkOpener();
        GamePlatform.Links = links;
        var privacy = new FakePrivacyAddress(null);
        GamePlatform.PrivacyAddress = privacy;
        StartIntro(Host);

        Manager(World).OpenPrivacyUrl();

        Assert.Equal(1, privacy.Fetches);
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void The_bar_follows_the_load_and_jumps_to_full_at_ninety_percent()
    {
        GamePlatform.Preferences!.SetInt(IntroSceneManager.AfterUpgradeKey, 2);
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false });
        StartIntro(Host);
        var intro = Manager(World);
        var bar = intro.loadingImage!;

        Host.StepSeconds(1);
        Assert.False(intro.loadingBg!.ActiveSelf);
        Assert.Equal(0f, bar.fillAmount);

        var fills = new List<float>();
        while (!MainIsActive(World) && fills.Count < Host.FramesFor(3))
        {
            Host.Step();
            fills.Add(bar.fillAmount);
        }

        Assert.True(MainIsActive(World));
        Assert.True(intro.loadingBg.ActiveSelf);
        var distinct = fills.Distinct().ToArray();
        Assert.Equal(new[] { 0f, 0.225f, 0.45f, 0.675f, 1f }, distinct, new ToleranceComparer(1e-4f));
        Assert.Equal(1f, fills[^1]);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        public int GetHashCode(float value) => 0;
    }
}
