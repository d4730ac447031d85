/*
 * Runs the share panel through its picture and GIF paths against fake sharing, export, upload and
 * alert services. OpenPanel installs the fakes, builds the panel on a canvas and shows it; a test
 * then presses Share and finishes or fails the recorded jobs by hand, which lets it look at the
 * panel between stages. A GIF goes from export to upload to a shared link, and the panel keeps the
 * file path and the link so that a later press resumes from the furthest stage reached. Most
 * visible changes are checked after a Host.Step, since the panel refreshes them by frame.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Tests.Fakes;
using Kestrova.Tests.Run;
using Kestrova.Tests.Screens;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class SharePanelTests : RunTest
{
    private readonly FakeSharing _sharing = new();
    private readonly FakeGifExporter _exporter = new();
    private readonly FakeGiphyUploader _uploader = new();
    private readonly FakeAlerts _alerts = new();

    /// <summary>
    /// Set by OpenPanel, so it is null until a test has called that; the tests use it to read the
    /// upload tags and to fill in the account.
    /// </summary>
    private ScreenshotSharer _sharer = null!;

    /// <summary>
    /// Returns a panel that is already showing and has had one frame. The callback runs after the
    /// panel is built but before it is activated, so a clip or format set there is in place when
    /// the panel opens.
    /// </summary>
    private ShareUIController OpenPanel(Action<ShareUIController>? before = null)
    {
        GamePlatform.Sharing = _sharing;
        GamePlatform.GifExporter = _exporter;
        GamePlatform.GiphyUploader = _uploader;
        GamePlatform.NativeAlerts = _alerts;
        var f = LoadRun();
        _sharer = World.CreateObject("Screenshot sharer").AddComponent<ScreenshotSharer>();
        World.CreateObject("AppInfo").AddComponent<AppInfo>().APP_NAME = "My Game";
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>().FillParent();
        canvas.AddComponent<Canvas>();
        var panel = SharePanel.Build(World.Scenes.ActiveScene, canvas, f.GameOverPanel, static () => { });
        Host.Step();
        before?.Invoke(panel);
        panel.SceneObject.SetActive(true);
        Host.Step();
        return panel;
    }

    /// <summary>
    /// Two blank frames of width times height pixels; the default 32 by 18 has a 16:9 shape.
    /// </summary>
    private static AnimatedClip Clip(int width = 32, int height = 18) => new(width, height, 15, [new Color32[width * height], new Color32[width * height]]);

    [Fact]
    public void The_message_fills_in_the_score_the_name_and_the_tag()
    {
        var panel = OpenPanel();
        ScoreManager.Instance!.AddScore(42);
        // The tag is the app name with its space taken out.
        Assert.Equal("Awesome! I've just scored 42 in My Game! #MyGame", panel.ConstructShareMessage());
    }

    [Fact]
    public void The_picture_is_shared_with_its_file_name_and_the_message_and_without_one_nothing_is()
    {
        var panel = OpenPanel(p => p.ImageType = ShareUIController.ImageFormat.PNG);
        Assert.True(panel.noImageMsg!.ActiveSelf);
        // With no picture set, Share logs and returns without reaching the sharing service.
        var lines = LogLinesDuring(panel.Share);
        Assert.Contains("SharePNG failed: no captured screenshot.", lines);
        Assert.Empty(_sharing.Pictures);

        var picture = new Texture(640, 360);
        panel.ImgTex = picture;
        panel.LoadStaticImage();
        Assert.False(panel.noImageMsg.ActiveSelf);
        Assert.True(panel.staticImage!.SceneObject.ActiveSelf);
        Assert.False(panel.clipPlayer!.ActiveSelf);
        // The frame keeps its width and takes the picture's aspect; the picture fills it.
        Assert.Equal(new Vector2(SharePanel.ContainerSize.X, SharePanel.ContainerSize.X * 360f / 640f), panel.containerRT!.sizeDelta);
        Assert.Equal(panel.containerRT.sizeDelta, panel.staticImage.GetComponent<RectTransform>()!.sizeDelta);
        // Loading the same picture again must leave the size alone; a fit that built on its own
        // last result would drift.
        panel.LoadStaticImage();
        Assert.Equal(panel.containerRT.sizeDelta, panel.staticImage.GetComponent<RectTransform>()!.sizeDelta);

        panel.Share();
        var shared = Assert.Single(_sharing.Pictures);
        Assert.Same(picture, shared.Texture);
        Assert.Equal(("screenshot", ""), (shared.FileName, shared.Subject));
        Assert.StartsWith("Awesome! I've just scored 0 in My Game!", shared.Message);
    }

    [Fact]
    public void Without_a_clip_the_gif_view_says_so_and_sharing_logs_instead_of_exporting()
    {
        var panel = OpenPanel();
        Host.Step();
        Assert.True(panel.noClipMsg!.ActiveSelf);
        Assert.Contains("ShareGIF failed: nothing was recorded.", LogLinesDuring(panel.Share));
        Assert.Empty(_exporter.Jobs);
    }

    [Fact]
    public void Export_failed_upload_and_upload_again_then_the_stored_link_is_shared_at_every_press()
    {
        var clip = Clip();
        var panel = OpenPanel(p => p.AnimClip = clip);
        Host.Step(2);
        Assert.False(panel.noClipMsg!.ActiveSelf);
        Assert.Same(clip, panel.clipPlayerComp!.Clip);
        Assert.True(panel.giphyLogo!.ActiveSelf);
        // The logo follows the uploader's flag while the panel is open, so flipping it shows after
        // the next frame.
        _uploader.UsesGiphyApi = false;
        Host.Step();
        Assert.False(panel.giphyLogo.ActiveSelf);
        _uploader.UsesGiphyApi = true;

        panel.Share();
        var job = Assert.Single(_exporter.Jobs);
        Assert.Equal(("animated_screenshot", 0, 80, ThreadPriority.BelowNormal), (job.FileName, job.Loop, job.Quality, job.Priority));
        Assert.Same(clip, job.Clip);
        job.Progress(0.5f);
        Host.Step();
        Assert.True(panel.modal!.ActiveSelf);
        Assert.False(panel.toolbar!.ActiveSelf);
        Assert.True(panel.statusbar!.ActiveSelf);
        Assert.Equal(("GENERATING GIF", 0.5f), (panel.statusText!.text, panel.progressBar!.fillAmount));
        // A press that gets through the modal starts nothing new.
        panel.Share();
        Assert.Single(_exporter.Jobs);

        // Completing the export stores the path and starts the upload within the same call; no
        // second press is needed.
        job.Complete("/tmp/run.gif");
        Assert.Equal("/tmp/run.gif", panel.gifPath);
        var upload = Assert.Single(_uploader.Uploads);
        Assert.Equal(new GiphyUploadRequest("/tmp/run.gif", _sharer.giphyUploadTags), upload.Request);
        // No frame is stepped before the check: text and bar are up to date once the callback
        // returns.
        upload.OnProgress!(0.25f);
        Assert.Equal(("UPLOADING TO GIPHY", 0.25f), (panel.statusText.text, panel.progressBar.fillAmount));

        upload.OnFailed("the server answered 500 Internal Server Error");
        Assert.Equal([("Upload Failed", "Uploading to Giphy has failed with error the server answered 500 Internal Server Error")], _alerts.Shown.Select(a => (a.Title, a.Message)));
        Host.Step();
        Assert.False(panel.modal.ActiveSelf);
        Assert.True(panel.toolbar.ActiveSelf);
        Assert.False(panel.statusbar.ActiveSelf);

        // The failed upload left the GIF path in place, so this press uploads the same file again:
        // still one export job, now two uploads.
        panel.Share();
        Assert.Single(_exporter.Jobs);
        Assert.Equal(2, _uploader.Uploads.Count);
        Assert.Equal("/tmp/run.gif", _uploader.Uploads[1].Request.LocalFilePath);
        var lines = LogLinesDuring(() => _uploader.Uploads[1].OnCompleted("https://giphy.com/gifs/abc123"));
        Assert.Contains("Giphy URL: https://giphy.com/gifs/abc123", lines);
        Assert.Equal("https://giphy.com/gifs/abc123", panel.giphyUrl);

        panel.Share();
        panel.Share();
        // One link was shared when the upload completed and one for each of the two presses after
        // it. Those presses add neither an upload nor an export, because the stored link is
        // reused.
        Assert.Equal(3, _sharing.Links.Count);
        Assert.All(_sharing.Links, l => Assert.Equal(("https://giphy.com/gifs/abc123", ""), l));
        Assert.Equal(2, _uploader.Uploads.Count);
        Assert.Single(_exporter.Jobs);
    }

    [Fact]
    public void Without_an_upload_the_clip_is_saved_once_and_the_panel_shows_where_with_a_way_to_the_folder()
    {
        var links = new Fakes.FakeLinkOpener();
        GamePlatform.Links = links;
        // Switched off before the panel opens, so the caption offers saving rather than sharing
        // from the first frames on.
        _uploader.UsesGiphyApi = false;
        var panel = OpenPanel(p => p.AnimClip = Clip());
        Host.Step();
        Assert.Equal(SharePanel.SaveGifCaption, panel.shareCaption!.text);
        Assert.False(panel.giphyLogo!.ActiveSelf);
        Assert.False(panel.savedRow!.ActiveSelf);

        panel.Share();
        var folder = Path.Combine(Path.GetTempPath(), "Pictures");
        _exporter.Jobs[0].Complete(Path.Combine(folder, "run.gif"));
        Host.Step();
        Assert.Empty(_uploader.Uploads);
        Assert.Empty(_alerts.Shown);
        Assert.True(panel.toolbar!.ActiveSelf);
        Assert.True(panel.savedRow.ActiveInHierarchy);
        Assert.Contains(Path.Combine(folder, "run.gif"), panel.savedText!.text, StringComparison.Ordinal);
        // Layout is run by hand so that the button's screen rectangle is current for the hit test
        // below.
        UiSystem.Of(World).Layout();
        var open = LayoutChecks.Controls(panel.savedRow).Single().Button;
        // Looking up the button at its own centre proves that nothing lies over it and a real
        // press would reach it.
        Assert.Same(open, UiSystem.Of(World).ButtonAt(open.GetComponent<RectTransform>()!.ScreenRect.Center));
        open.Click();
        // The opener receives the folder that holds the GIF, not the path of the file.
        Assert.Equal([folder], links.Folders);

        // A second press shows the same file again rather than exporting another.
        panel.Share();
        Assert.Single(_exporter.Jobs);
        Assert.Empty(_uploader.Uploads);

        // The picture is shared as ever, and says so.
        panel.pngButton!.Click();
        Host.Step();
        Assert.Equal(SharePanel.ShareCaption, panel.shareCaption.text);
        Assert.False(panel.savedRow.ActiveSelf);
    }

    [Fact]
    public void A_failed_export_gives_the_buttons_back_and_the_next_press_exports_again()
    {
        var panel = OpenPanel(p => p.AnimClip = Clip());
        panel.Share();
        var lines = LogLinesDuring(() => _exporter.Jobs[0].Fail("disk full"));
        Assert.Contains(lines, l => l.Contains("disk full", StringComparison.Ordinal));
        Host.Step();
        Assert.False(panel.modal!.ActiveSelf);
        Assert.True(panel.toolbar!.ActiveSelf);
        // The failure left no path behind, so unlike a failed upload this press has to start a
        // second export.
        panel.Share();
        Assert.Equal(2, _exporter.Jobs.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_export_or_upload_that_fails_inside_the_call_still_gives_the_buttons_back(bool exported)
    {
        var panel = OpenPanel(p => p.AnimClip = Clip());
        // The null services replace the fakes after OpenPanel has installed them. They report
        // failure before the call returns, so a busy flag set after the call would stay on and
        // leave the modal over the buttons.
        if (exported) GamePlatform.GiphyUploader = new NullGiphyUploader();
        else GamePlatform.GifExporter = new NullGifExporter();

        panel.Share();
        if (exported) _exporter.Jobs[0].Complete("/tmp/run.gif");
        Host.Step();

        Assert.False(panel.isExportingGif || panel.isUploadingGif);
        Assert.False(panel.modal!.ActiveSelf);
        Assert.True(panel.toolbar!.ActiveSelf);
        Assert.False(panel.statusbar!.ActiveSelf);
    }

    [Fact]
    public void The_account_goes_with_the_upload_only_when_name_and_key_are_both_set()
    {
        var panel = OpenPanel();
        // A name without a key sends neither: the first request carries two nulls. Once the key is
        // there as well, the second carries both.
        _sharer.giphyUsername = "kestrova";
        panel.UploadGIFToGiphy("/tmp/a.gif");
        _sharer.giphyApiKey = "secret-key";
        panel.UploadGIFToGiphy("/tmp/b.gif");
        Assert.Equal((null, null), (_uploader.Uploads[0].Request.Username, _uploader.Uploads[0].Request.ApiKey));
        Assert.Equal(("kestrova", "secret-key"), (_uploader.Uploads[1].Request.Username, _uploader.Uploads[1].Request.ApiKey));
        // The key is kept out of the request's text form, so writing a request to a log does not
        // reveal it.
        Assert.DoesNotContain("secret-key", _uploader.Uploads[1].Request.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_format_switch_moves_between_clip_and_picture_and_tints_the_chosen_button()
    {
        var panel = OpenPanel(p => p.AnimClip = Clip());
        Host.Step();
        // A panel opens in the GIF format unless told otherwise, so that button has the enabled
        // colour first.
        Assert.Equal(panel.buttonEnableColor, panel.gifButtonImage!.color);
        Assert.Equal(panel.buttonDisableColor, panel.pngButtonImage!.color);
        panel.pngButton!.Click();
        Host.Step();
        Assert.Equal(ShareUIController.ImageFormat.PNG, panel.ImageType);
        Assert.True(panel.staticImage!.SceneObject.ActiveSelf);
        Assert.False(panel.clipPlayer!.ActiveSelf);
        // Hiding the clip also stops its playback, and switching back below starts it again.
        Assert.False(panel.clipPlayerComp!.IsPlaying);
        Assert.Equal(panel.buttonEnableColor, panel.pngButtonImage.color);
        // Pressing the chosen format again keeps it.
        panel.pngButton.Click();
        Assert.Equal(ShareUIController.ImageFormat.PNG, panel.ImageType);
        panel.gifButton!.Click();
        Host.Step(2);
        Assert.True(panel.clipPlayerComp.IsPlaying);
        Assert.False(panel.staticImage.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The aspect is width over height. AutoHeight keeps the width of 400 and gives 400 / 0.5 =
    /// 800; AutoWidth keeps the height of 300 and gives 300 × 2 = 600.
    /// </summary>
    [Theory]
    [InlineData(ShareUIController.ScaleMode.AutoHeight, 400f, 300f, 0.5f, 400f, 800f)]
    [InlineData(ShareUIController.ScaleMode.AutoWidth, 400f, 300f, 2f, 600f, 300f)]
    public void Scaling_the_container_keeps_one_side_and_sets_the_other_from_the_aspect(ShareUIController.ScaleMode mode, float w, float h, float aspect, float ew, float eh)
    {
        var panel = OpenPanel();
        panel.scaleMode = mode;
        // A zero limit means no limit, which is how the first case can grow to 800.
        panel.frameLimit = Vector2.Zero;
        panel.containerRT!.sizeDelta = new Vector2(w, h);
        panel.ScaleContainer(aspect);
        Assert.Equal(new Vector2(ew, eh), panel.containerRT.sizeDelta);
    }

    /// <summary>
    /// The room is 512 by 300. At 16:9 the full width needs 512 × 9 / 16 = 288, which fits. At 4:3
    /// it would need 384, so the height stops at 300 and the width becomes 400. At 9:16 the width
    /// is 300 × 9 / 16 = 168.75.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 512f, 288f)] // a landscape window's picture: the full width
    [InlineData(4f / 3f, 400f, 300f)] // a 4:3 one: as tall as the room allows
    [InlineData(9f / 16f, 168.75f, 300f)] // a portrait one: never down over the buttons
    public void The_frame_takes_the_pictures_shape_inside_its_room_however_often_it_is_fitted(float aspect, float ew, float eh)
    {
        var panel = OpenPanel();
        panel.frameLimit = new Vector2(512f, 300f);
        // A narrow shape comes first and the wanted one is then fitted twice. The size has to be
        // worked out from the limit: starting from the narrow frame's width would leave the result
        // too small.
        panel.ScaleContainer(0.3f);
        panel.ScaleContainer(aspect);
        panel.ScaleContainer(aspect);
        // Compared to three decimals, because the sizes come from float divisions.
        Assert.Equal(ew, panel.containerRT!.sizeDelta.X, 3);
        Assert.Equal(eh, panel.containerRT.sizeDelta.Y, 3);
    }
}
