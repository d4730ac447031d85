/*
 * Drives the rewarded ads service frame by frame: loading, showing, closing, skipping, failing,
 * and the settings file behind it. Start registers the listener before it initializes the service,
 * so the recorded events begin with the first load. Time advances only when a test steps the host,
 * which makes the delays exact. Tests compare the listener's event strings with IsReady and
 * PlayingClip, so both the order and the wording of the events matter.
 */
using Kestrova.Desktop.Platform;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Ads;

public sealed class LocalAdProviderTests : IDisposable
{
    private readonly PlatformWorld _w = new();
    private readonly RecordingAdsListener _listener = new();

    private DesktopRewardedAds Start(AdSettings settings)
    {
        var ads = new DesktopRewardedAds(_w.World, settings);
        ads.AddListener(_listener);
        ads.Initialize("4021337", testMode: false);
        return ads;
    }

    /// <summary>
    /// Short times keep the frame count low: a placement loads in half a second and a clip lasts
    /// two, so 0.58 simulated seconds are enough for loading.
    /// </summary>
    private static AdSettings Quick(bool fill = true, bool failToShow = false) =>
        new() { fill = fill, failToShow = failToShow, loadDelaySeconds = 0.5f, clipSeconds = 2f };

    [Fact]
    public void Placements_become_ready_after_the_load_delay_and_say_so_on_the_frame_loop()
    {
        var ads = Start(Quick());
        // 0.33 s is short of the 0.5 s delay. The next 0.25 s bring the total to 0.58 s, just past
        // it.
        _w.Host.StepSeconds(0.33);
        Assert.Empty(_listener.Events);
        Assert.False(ads.IsReady("rewardedVideo"));

        _w.Host.StepSeconds(0.25);
        Assert.Equal(["ready rewardedVideo", "ready freeCoins", "ready doubleDailyReward", "ready doubleCoins"], _listener.Events);
        Assert.True(ads.IsReady("doubleCoins"));
        // Placement names are case-sensitive.
        Assert.False(ads.IsReady("DoubleCoins"));
    }

    [Fact]
    public void A_clip_watched_to_the_end_finishes_only_through_its_close_button_and_the_placement_reloads()
    {
        var ads = Start(Quick());
        _w.Host.StepSeconds(0.58);
        // Drops the four ready events so that later assertions see what this show caused.
        _listener.Events.Clear();

        ads.Show("doubleCoins");
        Assert.Empty(_listener.Events); // callbacks come on the next frame, not inside the request
        _w.Host.Step();
        Assert.Equal(["started doubleCoins"], _listener.Events);
        var clip = ads.PlayingClip!;
        // While a clip plays, the other placements are not ready either, although freeCoins had
        // finished loading.
        Assert.False(ads.IsReady("freeCoins"));
        Assert.False(clip.CloseButton.SceneObject.ActiveSelf);

        _w.Host.StepSeconds(1);
        clip.Close(); // halfway through: nothing happens
        Assert.False(clip.HasEnded);
        Assert.False(clip.CloseButton.SceneObject.ActiveSelf);
        // The two waits add up to 2.08 s on top of the first frame, which passes the 2 s clip
        // length and brings up the close button.
        _w.Host.StepSeconds(1.08);
        Assert.True(clip.CloseButton.SceneObject.ActiveSelf);

        _w.Click(clip.CloseButton);
        _w.Host.Step();
        Assert.Equal(["started doubleCoins", "finished doubleCoins Finished"], _listener.Events);
        Assert.Null(ads.PlayingClip);
        Assert.True(clip.SceneObject.IsDestroyed);
        // Showing uses up the loaded clip, so the placement is not ready until another 0.5 s load
        // delay has passed.
        Assert.False(ads.IsReady("doubleCoins"));

        _w.Host.StepSeconds(0.58);
        Assert.Equal("ready doubleCoins", _listener.Events[^1]);
        Assert.True(ads.IsReady("doubleCoins"));
    }

    [Fact]
    public void Skip_ends_the_clip_at_once_as_skipped()
    {
        var ads = Start(Quick());
        _w.Host.StepSeconds(0.58);
        ads.Show("freeCoins");
        // Ten frames are far less than the two seconds of the clip, so the skip lands while it is
        // still running.
        _w.Host.Step(10);
        _w.Click(ads.PlayingClip!.SkipButton);
        _w.Host.Step();
        Assert.Equal("finished freeCoins Skipped", _listener.Events[^1]);
        Assert.Null(ads.PlayingClip);
    }

    [Fact]
    public void Showing_what_is_not_ready_or_with_failure_switched_on_fails_without_a_clip()
    {
        var ads = Start(Quick());
        ads.Show("rewardedVideo"); // still loading
        _w.Host.Step();
        // A refused show still ends with a finished event after the error, so a caller waiting for
        // a result gets one.
        Assert.Equal(["error Placement 'rewardedVideo' is not ready", "finished rewardedVideo Failed"], _listener.Events);

        _listener.Events.Clear();
        // This half needs different settings, so it builds a second world and disposes it in the
        // finally block, even when an assertion fails.
        var failing = new PlatformWorld();
        try
        {
            var listener = new RecordingAdsListener();
            var broken = new DesktopRewardedAds(failing.World, Quick(failToShow: true));
            broken.AddListener(listener);
            broken.Initialize("4021337", false);
            failing.Host.StepSeconds(0.58);
            Assert.True(broken.IsReady("doubleDailyReward"));
            broken.Show("doubleDailyReward");
            failing.Host.Step();
            Assert.Null(broken.PlayingClip);
            Assert.Equal("finished doubleDailyReward Failed", listener.Events[^1]);
            // The index from the end checks the order: the error comes directly before the failed
            // finish.
            Assert.StartsWith("error ", listener.Events[^2]);
            Assert.False(broken.IsReady("doubleDailyReward"));
        }
        finally { failing.Dispose(); }
    }

    [Fact]
    public void Without_fill_every_placement_reports_an_error_and_none_becomes_ready()
    {
        var ads = Start(Quick(fill: false));
        _w.Host.StepSeconds(1);
        // One error for each of the four placements, and no ready event among them.
        Assert.Equal(4, _listener.Events.Count);
        Assert.All(_listener.Events, e => Assert.StartsWith("error No video", e));
        Assert.False(ads.IsReady("rewardedVideo"));
    }

    [Fact]
    public void A_broken_settings_file_gives_one_log_line_and_the_defaults()
    {
        var path = Path.Combine(_w.PlatformFolder, AdSettings.FileName);
        // The JSON is cut off in the middle of a value, so it cannot be parsed. Loading must then
        // return the defaults, where fill is true.
        File.WriteAllText(path, "{ \"fill\": fals");
        AdSettings? settings = null;
        var lines = _w.LinesDuring(() => settings = SettingsFile.Load<AdSettings>(path, _w.World.Log));
        Assert.Single(lines);
        Assert.True(settings!.fill);

        File.Delete(path);
        var written = SettingsFile.Load<AdSettings>(path, _w.World.Log);
        Assert.True(File.Exists(path)); // written out so the player can switch fill and failure
        // The replacement matches the exact text of the written file, including the space after
        // the colon. If the serializer's format changed, nothing would be replaced and the next
        // assertion would fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"failToShow\": false", "\"failToShow\": true"));
        Assert.True(SettingsFile.Load<AdSettings>(path, _w.World.Log).failToShow);
        Assert.False(written.failToShow);
    }

    public void Dispose() => _w.Dispose();
}
