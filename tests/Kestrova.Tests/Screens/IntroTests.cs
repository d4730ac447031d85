/*
 * Checks a launch through the intro scene: the one-time wipe of saved records, the privacy screen
 * of a first launch, and the loading bar that leads into the main scene. StartIntro registers the
 * intro and a small replacement for the main scene in the host's world, loads the intro and runs
 * one frame, in which the wipe is decided. What a launch should find on disk therefore has to be
 * written before that call. Restart gives a host for a further launch over the same folder, which
 * is how the tests show what is remembered.
 */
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
            // An iterator's body runs as it is enumerated, so the marker object appears with the
            // first step of the load and not when Build is called. The values yielded are the
            // load's progress, which the bar test expects to see scaled by 0.9.
            scene.CreateObject("MainMarker");
            yield return 0.25f;
            yield return 0.5f;
            yield return 0.75f;
        }
    }

    private static void Register(World world)
    {
        // Scenes are registered per world, so a restarted host needs both of them again.
        IntroScene.Register(world.Scenes);
        world.Scenes.Register(IntroSceneManager.MainSceneName, new SlowMain());
    }

    /// <summary>
    /// Searches the active scene, so it works while the intro is showing. Tests that go on into the
    /// main scene fetch the manager first and keep the reference.
    /// </summary>
    private static IntroSceneManager Manager(World world) =>
        world.Scenes.ActiveScene.Find("IntroSceneManager")!.GetComponent<IntroSceneManager>()!;

    /// <summary>
    /// Takes the host as a parameter because several tests launch twice, and the second launch runs
    /// in the world of the host that Restart returned.
    /// </summary>
    private void StartIntro(HeadlessHost host)
    {
        Register(host.World);
        host.World.Scenes.LoadSceneNow(IntroScene.Name);
        host.Step();
    }

    private static bool MainIsActive(World world) => world.Scenes.ActiveScene.Name == IntroSceneManager.MainSceneName;

    /// <summary>The preferences file before the launch (null: none), whether the records present are wiped and whether the file is kept aside as damaged.</summary>
    public static TheoryData<string, string?, bool, bool> PreferencesBeforeTheWipe => new()
    {
        { "an older version's file, without the preference", "{}", true, false },
        { "no file", null, false, false },
        { "an empty file", "", false, true },
        { "broken JSON", "{\"after_upgrade\": ", false, true },
        { "a value of the wrong kind", "{\"after_upgrade\": \"two\"}", false, true },
    };

    /// <summary>
    /// Of the five cases, the wipe is expected in the one where the preferences file is readable
    /// but lacks the key. A missing or damaged file proves nothing about an earlier version, so the
    /// records must survive it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreferencesBeforeTheWipe))]
    public void The_one_time_wipe_backs_records_up_spares_foreign_files_and_never_follows_a_lost_preferences_file(string what, string? preferences, bool wiped, bool damaged)
    {
        // The same files are laid down in every case: three records, a foreign file, a foreign
        // folder and the leftover of an interrupted save. What differs is the preferences file
        // alone.
        Records.Save(CoinManager.COINS, 250);
        Records.Save(ScoreManager.Highscore, 4000);
        Records.Save("Rocket.dat", 1);
        File.WriteAllText(FileOf("notes.txt"), "mine");
        Directory.CreateDirectory(FileOf("screenshots"));
        File.WriteAllText(FileOf(".coins.4242.tmp"), "half a save");
        var preferencesFile = Path.Combine(FolderPath, "platform", "preferences.json");
        // Null leaves the file out altogether, while an empty string creates a file without
        // content. The two cases differ in their result: the empty file counts as damaged and is
        // kept aside.
        if (preferences != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(preferencesFile)!);
            File.WriteAllText(preferencesFile, preferences);
        }
        // Restarted after the files are written, so that the new launch finds them as a player's
        // would.
        var host = Restart();

        var lines = LogLinesDuring(() => StartIntro(host));

        // Compares both ways, so a wipe that is missing fails as well as one that should not
        // happen; the case's description is the failure message.
        Assert.True(wiped == lines.Contains("ON CLEARED AND INIT"), what);
        Assert.Equal(!wiped, GamePlatform.Records.Exists(CoinManager.COINS));
        Assert.Equal(wiped ? 0 : 4000, GamePlatform.Records.Load(ScoreManager.Highscore, 0));
        Assert.Equal("mine", File.ReadAllText(FileOf("notes.txt")));
        Assert.True(Directory.Exists(FileOf("screenshots")));
        // The key ends at 2 whether or not anything was wiped, which is what keeps the next launch
        // from wiping.
        Assert.Equal(2, GamePlatform.Preferences.GetInt(IntroSceneManager.AfterUpgradeKey));
        var backups = Directory.GetDirectories(Path.Combine(FolderPath, "platform"), SavedRecordStore.BackupFolderPrefix + "*");
        if (wiped)
        {
            // A wipe the player did not want is undone by moving the files back.
            var backup = Assert.Single(backups);
            Assert.Contains(lines, l => l.Contains(backup));
            // The record is a leading 1 followed by the score as a little-endian 32-bit number:
            // 4000 is 0x0FA0, stored as A0 0F 00 00.
            Assert.Equal(new byte[] { 1, 0xA0, 0x0F, 0, 0 }, File.ReadAllBytes(Path.Combine(backup, ScoreManager.Highscore)));
            Assert.True(File.Exists(Path.Combine(backup, "Rocket.dat.meta")));
            Assert.False(File.Exists(FileOf(".coins.4242.tmp")));
        }
        else Assert.Empty(backups);
        Assert.Equal(damaged, File.Exists(preferencesFile + Engine.Storage.Preferences.DamagedSuffix));
        // The damaged text must be kept unchanged, so that whatever it held can still be recovered
        // by hand.
        if (damaged) Assert.Equal(preferences, File.ReadAllText(preferencesFile + Engine.Storage.Preferences.DamagedSuffix));

        // Another launch with a fresh coin record: the key is stored by now, so the 99 coins have
        // to survive.
        var later = Restart();
        GamePlatform.Records.Save(CoinManager.COINS, 99);
        Assert.DoesNotContain("ON CLEARED AND INIT", LogLinesDuring(() => StartIntro(later)));
        Assert.Equal(99, GamePlatform.Records.Load(CoinManager.COINS, 0));
    }

    [Fact]
    public void A_first_launch_on_an_empty_folder_keeps_what_it_saved_itself_and_makes_no_backup()
    {
        var host = Restart();
        // Saved by this launch before the intro's first frame, as the rating prompt's install time is.
        GamePlatform.Records.Save("install-time", 7);

        var lines = LogLinesDuring(() => StartIntro(host));

        Assert.DoesNotContain("ON CLEARED AND INIT", lines);
        Assert.DoesNotContain(lines, l => l.Contains("saved records are present"));
        Assert.Equal(7, GamePlatform.Records.Load("install-time", 0));
        Assert.Empty(Directory.GetDirectories(Path.Combine(FolderPath, "platform"), SavedRecordStore.BackupFolderPrefix + "*"));
        Assert.Equal(2, GamePlatform.Preferences.GetInt(IntroSceneManager.AfterUpgradeKey));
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

        // Longer than the three seconds allowed below for reaching the main scene, so still being
        // in the intro shows that it waits for the button and is not merely slow.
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

        // The second launch reads the first-time flag that Continue cleared, so it must go to the
        // logo and on to the main scene without a click.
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
        // A null address plays the failed fetch. The fetch count shows that the address was asked
        // for, so the empty link list is not due to a call that did nothing.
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
        // These two entries put the launch past both the wipe and the privacy screen, so that the
        // load starts without a click.
        GamePlatform.Preferences.SetInt(IntroSceneManager.AfterUpgradeKey, 2);
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false });
        StartIntro(Host);
        var intro = Manager(World);
        var bar = intro.loadingImage!;

        Host.StepSeconds(1);
        Assert.False(intro.loadingBg!.ActiveSelf);
        Assert.Equal(0f, bar.fillAmount);

        var fills = new List<float>();
        // The frame limit ends the loop if the main scene never becomes active; the assertion
        // after it then reports the failure.
        while (!MainIsActive(World) && fills.Count < Host.FramesFor(3))
        {
            Host.Step();
            fills.Add(bar.fillAmount);
        }

        Assert.True(MainIsActive(World));
        Assert.True(intro.loadingBg.ActiveSelf);
        // Distinct keeps the order of first appearance, so this is the sequence of levels the bar
        // went through. The yielded 0.25, 0.5 and 0.75 show as 0.225, 0.45 and 0.675, and the next
        // level is 1 with no stop at 0.9.
        var distinct = fills.Distinct().ToArray();
        Assert.Equal(new[] { 0f, 0.225f, 0.45f, 0.675f, 1f }, distinct, new ToleranceComparer(1e-4f));
        // Distinct would hide a bar that fell back after reaching 1, so the last frame is checked
        // by itself.
        Assert.Equal(1f, fills[^1]);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code. A constant is a
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
