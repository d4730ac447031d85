/*
 * Follows the settings record through launches, setters, clears and scene changes. Start puts an
 * AppSettingsManager with chosen field values into a scene and steps one frame, in which a stored
 * record overrides those values or, if there is none, they are saved. Restart supplies a new host
 * on the same saved data, so a test can tell loaded values from scene values by starting the
 * second launch with different ones.
 */
using Kestrova.Engine.Hosting;
using Xunit;

namespace Kestrova.Tests.Progress;

public sealed class SettingsRecordTests : GameTest
{
    /// <summary>
    /// The fields must be set inside the scene callback, before the step, to stand for values
    /// authored in the scene; set afterwards, they would overwrite what was loaded.
    /// </summary>
    private AppSettingsManager Start(HeadlessHost host, string scene = "Intro", bool firstTime = true, bool music = true)
    {
        AppSettingsManager? settings = null;
        LoadScene(host.World, scene, s =>
        {
            settings = s.CreateObject("settings").AddComponent<AppSettingsManager>();
            (settings.isFirstTime, settings.musicEnabled, settings.soundEnabled) = (firstTime, music, true);
        });
        host.Step();
        return settings!;
    }

    [Fact]
    public void A_fresh_install_saves_the_starting_values_and_later_launches_load_them()
    {
        Start(Host);
        Assert.Equal(168, BytesOf("app_settings").Length);

        var host = Restart();
        // Both flags are passed as false, so the true values asserted below can only have come
        // from the first launch's record.
        var later = Start(host, firstTime: false, music: false);

        Assert.True(later.isFirstTime);
        Assert.True(later.musicEnabled);
        Assert.Equal(default, later.nextRewardTime);
    }

    [Fact]
    public void Each_setter_rewrites_the_whole_record_also_when_nothing_changes()
    {
        var settings = Start(Host);
        var setters = new (string Name, Action Set, Func<AppSettingsManager, bool> Check)[]
        {
            ("SetIsFirstTime", () => settings.SetIsFirstTime(false), s => !s.isFirstTime),
            ("SetTutorialShown", settings.SetTutorialShown, s => s.tutorialShown),
            ("setNotificationsEnabled", () => settings.setNotificationsEnabled(true), s => s.notificationsEnabled),
            ("SetMusicEnabled", () => settings.SetMusicEnabled(false), s => !s.musicEnabled),
            ("SetSoundEnabled", () => settings.SetSoundEnabled(false), s => !s.soundEnabled),
            ("SetNextRewardTime", () => settings.SetNextRewardTime(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Local)), s => s.nextRewardTime.Year == 2030),
        };
        foreach (var (name, set, check) in setters)
        {
            // The second pass sets the value that is already there. Because the file is deleted
            // first, a setter that skipped unchanged values would fail on Exists.
            for (var repeat = 0; repeat < 2; repeat++)
            {
                File.Delete(FileOf("app_settings"));
                set();
                Assert.True(Records.Exists("app_settings"), $"{name} did not save");
                // A separate instance takes the values from the record, so a setter that changed
                // only the field in memory would fail the check.
                var reread = new AppSettingsManager();
                Records.LoadInto("app_settings", reread);
                Assert.True(check(reread), $"{name} did not save its value");
            }
        }
    }

    [Fact]
    public void The_tutorial_comes_back_only_after_a_clear_of_all_records()
    {
        Start(Host).SetTutorialShown();
        Assert.True(Start(Restart()).tutorialShown);

        Records.ClearAll();
        Assert.False(Start(Restart()).tutorialShown);
    }

    [Fact]
    public void A_settings_component_in_a_later_scene_replaces_the_first_in_the_same_frame_and_reads_the_record()
    {
        var first = Start(Host);
        first.SetMusicEnabled(false);
        AppSettingsManager? second = null;

        LoadScene(World, "Main", s =>
        {
            second = s.CreateObject("settings").AddComponent<AppSettingsManager>();
            second.musicEnabled = true;
        });

        // These two checks run before the next step: the swap happens during the scene load, and
        // the record has replaced the scene's true by the end of the following frame.
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Same(second, AppSettingsManager.Instance);
        Host.Step();
        Assert.False(second!.musicEnabled);

        // The newcomer was not kept across loads: the next scene load takes it, and Instance with it.
        LoadScene(World, "Empty", _ => { });
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Null(AppSettingsManager.Instance);
    }
}
