/*
 * Checks the do-nothing services that GamePlatform's interface slots hold after a reset. Uses
 * pairs a slot name with two calls, and both tests lean on that table: the first compares its size
 * with the slots found by reflection, the second runs the calls and watches the log. Rows that
 * need several steps or callbacks point to the private helpers at the end, which assert the
 * failure results themselves.
 */
using System.Reflection;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Platform;

public sealed class NullServicesTests : GameTest
{
    private static readonly Camera NoCamera = new();
    private static readonly LocalNotificationContent Reminder = new();

    // Two different uses of each slot's do-nothing service.
    public static TheoryData<string, Action, Action> Uses() => new()
    {
        { nameof(GamePlatform.RewardedAds), () => GamePlatform.RewardedAds.Initialize("id", false), () => Assert.False(GamePlatform.RewardedAds.IsReady("freeCoins")) },
        { nameof(GamePlatform.NativeAlerts), () => Assert.Null(GamePlatform.NativeAlerts.ShowOneButtonAlert("t", "m", "OK")), () => Assert.Null(GamePlatform.NativeAlerts.ShowTwoButtonAlert("t", "m", "Yes", "No")) },
        { nameof(GamePlatform.LocalNotifications), () => GamePlatform.LocalNotifications.Schedule(TimeSpan.Zero, Reminder), () => GamePlatform.LocalNotifications.CancelAllPending() },
        { nameof(GamePlatform.StoreReview), () => Assert.False(GamePlatform.StoreReview.CanRequestRating()), () => GamePlatform.StoreReview.RequestRating() },
        { nameof(GamePlatform.HostBridge), () => Assert.Null(GamePlatform.HostBridge.FindClass(HostClassNames.Player)), () => Assert.Null(GamePlatform.HostBridge.FindClass(HostClassNames.UpdateManager)) },
        { nameof(GamePlatform.Links), () => GamePlatform.Links.Open("https://example.org"), () => GamePlatform.Links.Open("https://example.org/more") },
        { nameof(GamePlatform.PrivacyAddress), FetchFails, FetchFails },
        { nameof(GamePlatform.GameServices), SignInFails, () => GamePlatform.GameServices.ReportScore("Score", 10) },
        { nameof(GamePlatform.GifRecorder), RecordsNothing, RecordsNothing },
        { nameof(GamePlatform.ScreenCapture), () => Assert.False(GamePlatform.ScreenCapture.IsAvailable), CapturesNothing },
        { nameof(GamePlatform.GifExporter), ExportFails, ExportFails },
        { nameof(GamePlatform.GiphyUploader), UploadFails, UploadFails },
        { nameof(GamePlatform.Sharing), () => GamePlatform.Sharing.ShareText("t", ""), () => GamePlatform.Sharing.ShareUrl("https://example.org", "") },
        { nameof(GamePlatform.RunHistory), () => GamePlatform.RunHistory.Record(new RunRecord(DateTimeOffset.UnixEpoch, 1, 0, "", 0, 1f, 1, 0, "", 1, false, 0)),
            () => GamePlatform.RunHistory.LoadAll(runs => Assert.Empty(runs)) },
        { nameof(GamePlatform.Folders), () => Assert.False(GamePlatform.Folders.Open("/tmp")), () => Assert.Null(GamePlatform.Folders.LogFile) },
    };

    [Fact]
    public void After_the_reset_every_slot_holds_its_do_nothing_service()
    {
        // Putting a fake in one slot gives the reset something to undo; otherwise the test could
        // pass with a reset that changes nothing.
        GamePlatform.Sharing = new FakeSharing();
        GameStatics.ResetForTests();

        // IClock is an interface slot too, but it is filtered out, so it needs neither a row in
        // Uses nor a Null type.
        var slots = typeof(GamePlatform).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType.IsInterface && p.PropertyType != typeof(IClock)).ToList();
        // An interface slot added to GamePlatform without a row in Uses makes these counts differ,
        // so the table has to grow with the class.
        Assert.Equal(Uses().Count, slots.Count);
        foreach (var slot in slots)
        {
            var service = slot.GetValue(null);
            Assert.IsAssignableFrom<NullService>(service);
            // The range [1..] drops the first letter of the interface name: IGifExporter must be
            // served by NullGifExporter.
            Assert.Equal("Null" + slot.PropertyType.Name[1..], service!.GetType().Name);
        }
    }

    [Theory]
    [MemberData(nameof(Uses))]
    public void Each_do_nothing_service_does_the_honest_nothing_and_says_so_once(string slot, Action first, Action second)
    {
        // The cast throws when the slot holds anything but a NullService, so a leftover fake fails
        // here and not in the log comparison.
        var service = (NullService)typeof(GamePlatform).GetProperty(slot)!.GetValue(null)!;

        var lines = LogLinesDuring(() =>
        {
            first();
            first();
            second();
        });

        // The notice is counted per service, not per method: three calls, through two members in
        // many rows, must leave one line. The whole list is compared, so the service must not have
        // given its notice before this point.
        Assert.Equal([service.Notice], lines);
        Assert.Empty(LogLinesDuring(second));
    }

    private static void FetchFails()
    {
        string? reason = null;
        // The failure callback has to run before Fetch returns, because reason is read on the next
        // line. A success callback fails the test.
        GamePlatform.PrivacyAddress.Fetch(_ => Assert.Fail("no address"), r => reason = r);
        Assert.Equal(NullPrivacyAddress.Reason, reason);
    }

    private static void SignInFails()
    {
        GamePlatform.GameServices.Initialize();
        Assert.False(GamePlatform.GameServices.IsInitialized);
        Assert.Null(GamePlatform.GameServices.LocalUserName);
    }

    private static void RecordsNothing()
    {
        // CreateRecorder returns a usable object and not null, so callers can record, stop and
        // dispose without a check; the absence of a clip shows only as null from Stop.
        using var recorder = GamePlatform.GifRecorder.CreateRecorder(NoCamera, new ClipRecorderSetup(false, 320, 180, 15, 3));
        recorder.Record();
        Assert.False(recorder.IsRecording);
        Assert.Null(recorder.Stop());
    }

    private static void CapturesNothing()
    {
        Texture? picture = null;
        // Capture takes the picture by reference, so a false result must also leave the caller's
        // variable null.
        Assert.False(GamePlatform.ScreenCapture.Capture(new RenderTarget(4, 4, "capture"), ref picture));
        Assert.Null(picture);
    }

    private static void ExportFails()
    {
        string? reason = null;
        // A clip of one pixel and one frame is enough, since the export must fail whatever it is
        // given.
        using var clip = new AnimatedClip(1, 1, 1, [[default]]);
        GamePlatform.GifExporter.Export(clip, "clip", 0, 80, ThreadPriority.Normal, null, (_, _) => Assert.Fail("no file"), (_, r) => reason = r);
        Assert.Equal(NullGifExporter.Reason, reason);
    }

    private static void UploadFails()
    {
        string? reason = null;
        Assert.False(GamePlatform.GiphyUploader.UsesGiphyApi);
        GamePlatform.GiphyUploader.Upload(new GiphyUploadRequest("clip.gif", ""), null, _ => Assert.Fail("no link"), r => reason = r);
        Assert.Equal(NullGiphyUploader.Reason, reason);
    }
}
