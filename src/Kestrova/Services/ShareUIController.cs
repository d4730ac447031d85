using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The share panel: shows the crash picture (PNG) or the run's clip (GIF), switches between them
/// and shares them, the picture with a message, the clip by exporting a GIF, uploading it to
/// Giphy and sharing the returned link. Where no upload is set up the clip is only saved: the
/// button says so, and the panel then shows the file's path and a button that opens its folder.
/// Whoever opens the panel hands it the picture and the clip first.
/// </summary>
public class ShareUIController : Component
{
    public enum ImageFormat
    {
        GIF = 0,
        PNG = 1,
    }

    public enum ScaleMode
    {
        AutoHeight = 0,
        AutoWidth = 1,
    }

    public Texture? ImgTex { get; set; }
    public SceneObject? container;
    public SceneObject? modal;
    public SceneObject? mask;
    public Image? staticImage;
    public SceneObject? noImageMsg;
    public SceneObject? clipPlayer;
    public SceneObject? noClipMsg;
    public SceneObject? toolbar;
    public SceneObject? statusbar;
    public Label? statusText;
    public Image? progressBar;
    public Button? gifButton;
    public Button? pngButton;
    public SceneObject? giphyLogo;
    public Label? shareCaption;
    public SceneObject? savedRow;
    public Label? savedText;
    /// <summary>The most room the frame may take (zero: no limit); a picture of any shape fits inside it.</summary>
    public Vector2 frameLimit;
    public string shareText = "SHARE";
    public string saveGifText = "SAVE GIF";
    public string savedPrefix = "GIF saved to ";
    public ScaleMode scaleMode = ScaleMode.AutoHeight;
    public Color buttonEnableColor = Color.White;
    public Color buttonDisableColor = new(0.5f, 0.5f, 0.5f);
    public string gifExportingText = "GENERATING GIF";
    public string gifUploadingText = "UPLOADING TO GIPHY";
    public float clipStartDelay = 0.5f;
    [NotCopied] public RectTransform? containerRT;
    [NotCopied] public Image? gifButtonImage;
    [NotCopied] public Image? pngButtonImage;
    public AnimatedClip? AnimClip { get; set; }
    private ImageFormat _imageType = ImageFormat.GIF;
    [NotCopied] public ClipPlayer? clipPlayerComp;
    [NotCopied] public string gifPath = "";
    [NotCopied] public string giphyUrl = "";
    [NotCopied] public bool isExportingGif;
    [NotCopied] public bool isUploadingGif;
    /// <summary>Names the run's road on the card when it was a daily road.</summary>
    public Label? roadCaption;

    public ImageFormat ImageType
    {
        get => _imageType;
        set => _imageType = value;
    }

    protected override void OnCreated()
    {
        gifButtonImage = gifButton?.GetComponent<Image>();
        pngButtonImage = pngButton?.GetComponent<Image>();
        containerRT = container?.GetComponent<RectTransform>();
        if (containerRT != null)
        {
            var size = containerRT.sizeDelta;
            if (staticImage?.GetComponent<RectTransform>() is { } imageRect) imageRect.sizeDelta = size;
            if (clipPlayer?.GetComponent<RectTransform>() is { } playerRect) playerRect.sizeDelta = size;
        }

        modal?.SetActive(false);
        noImageMsg?.SetActive(false);
        noClipMsg?.SetActive(false);
        statusbar?.SetActive(false);
        giphyLogo?.SetActive(false);
        savedRow?.SetActive(false);
        toolbar?.SetActive(true);

        if (clipPlayer != null)
        {
            clipPlayerComp = clipPlayer.AddComponent<ClipPlayer>();
            clipPlayerComp.scaleMode = scaleMode == ScaleMode.AutoHeight ? ClipPlayerScaleMode.AutoHeight : ClipPlayerScaleMode.AutoWidth;
        }

        gifButton?.SceneObject.SetActive(true);
        pngButton?.SceneObject.SetActive(true);
    }

    protected override void OnEnabled()
    {
        // A daily road is named on the card, so whoever sees it can drive the same road.
        if (roadCaption != null) roadCaption.text = GameManager.Instance?.Road?.Name?.ToUpperInvariant() ?? "";
        if (_imageType == ImageFormat.PNG) LoadStaticImage();
        else StartRoutine(CRLoadAnimatedClip(clipStartDelay));
    }

    protected override void OnFrame()
    {
        var busy = isExportingGif || isUploadingGif;
        if (modal != null && modal.ActiveSelf != busy) modal.SetActive(busy);
        var giphy = GamePlatform.GiphyUploader.UsesGiphyApi;
        if (giphyLogo != null && giphyLogo.ActiveSelf != giphy) giphyLogo.SetActive(giphy);
        var gif = _imageType == ImageFormat.GIF;
        var caption = gif && !giphy ? saveGifText : shareText;
        if (shareCaption != null && !ReferenceEquals(shareCaption.text, caption)) shareCaption.text = caption;
        var saved = gif && !giphy && gifPath.Length > 0;
        if (savedRow != null && savedRow.ActiveSelf != saved) savedRow.SetActive(saved);
        if (gifButtonImage != null) gifButtonImage.color = gif ? buttonEnableColor : buttonDisableColor;
        if (pngButtonImage != null) pngButtonImage.color = gif ? buttonDisableColor : buttonEnableColor;
    }

    public void SwitchFormat()
    {
        _imageType = _imageType == ImageFormat.GIF ? ImageFormat.PNG : ImageFormat.GIF;
        if (_imageType == ImageFormat.GIF) StartRoutine(CRLoadAnimatedClip(clipStartDelay));
        else LoadStaticImage();
    }

    public void Share()
    {
        if (_imageType == ImageFormat.PNG) SharePNG();
        else ShareGIF();
    }

    public void SharePNG()
    {
        if (ImgTex == null)
        {
            Log.Write("SharePNG failed: no captured screenshot.");
            return;
        }
        GamePlatform.Sharing.ShareTexture(ImgTex, ScreenshotSharer.Instance?.pngFilename ?? "screenshot", ConstructShareMessage(), "");
    }

    public void ShareGIF()
    {
        // The modal covers the buttons while busy; a press that still arrives must not start a second export or upload.
        if (isExportingGif || isUploadingGif) return;
        if (!GamePlatform.GiphyUploader.UsesGiphyApi)
        {
            // Nothing to upload to: the GIF is saved once and the panel says where.
            if (!string.IsNullOrEmpty(gifPath)) ShowSaved();
            else if (AnimClip != null) ExportGIF();
            else Log.Write("ShareGIF failed: nothing was recorded.");
            return;
        }
        if (!string.IsNullOrEmpty(giphyUrl)) ShareURL(giphyUrl);
        else if (!string.IsNullOrEmpty(gifPath)) UploadGIFToGiphy(gifPath);
        else if (AnimClip != null) ExportGIF();
        else Log.Write("ShareGIF failed: nothing was recorded.");
    }

    public void ExportGIF()
    {
        if (AnimClip == null) return;
        if (ScreenshotSharer.Instance is not { } sharer)
        {
            Log.Write("ExportGIF failed: there is no ScreenshotSharer with the export settings.");
            return;
        }
        isExportingGif = true;
        // Progress first: an exporter may fail inside the call, and its failure must have the last word.
        ShowGifExportingProgress(0f);
        GamePlatform.GifExporter.Export(AnimClip, sharer.gifFilename, sharer.gifLoop, sharer.gifQuality, sharer.gifThreadPriority,
            OnGifExportProgress, OnGifExportCompleted, OnGifExportFailed);
    }

    public void OnGifExportProgress(AnimatedClip clip, float progress) => ShowGifExportingProgress(progress);

    public void OnGifExportCompleted(AnimatedClip clip, string path)
    {
        gifPath = path;
        isExportingGif = false;
        if (!GamePlatform.GiphyUploader.UsesGiphyApi)
        {
            ShowToolbar();
            ShowSaved();
            return;
        }
        ShowGifUploadingProgress(0f);
        UploadGIFToGiphy(gifPath);
    }

    // Without this the modal would stay up for ever; the next press exports again.
    private void OnGifExportFailed(AnimatedClip clip, string error)
    {
        isExportingGif = false;
        ShowToolbar();
        Log.Write("Exporting the GIF has failed: " + error);
    }

    public void UploadGIFToGiphy(string path)
    {
        var sharer = ScreenshotSharer.Instance;
        var request = new GiphyUploadRequest(path, sharer?.giphyUploadTags ?? "") { SourcePostUrl = null, IsHidden = false };
        if (sharer != null && !string.IsNullOrEmpty(sharer.giphyUsername) && !string.IsNullOrEmpty(sharer.giphyApiKey))
            request = request with { Username = sharer.giphyUsername, ApiKey = sharer.giphyApiKey };
        isUploadingGif = true;
        GamePlatform.GiphyUploader.Upload(request, OnGiphyUploadProgress, OnGiphyUploadCompleted, OnGiphyUploadFailed);
    }

    /// <summary>Puts the saved GIF's path in the panel, with its open-folder button.</summary>
    public void ShowSaved()
    {
        if (savedText != null) savedText.text = savedPrefix + gifPath;
        savedRow?.SetActive(gifPath.Length > 0);
    }

    /// <summary>Opens the folder of the saved GIF in the file manager.</summary>
    public void OpenFolder()
    {
        var folder = Path.GetDirectoryName(gifPath);
        if (string.IsNullOrEmpty(folder))
        {
            Log.Write("OpenFolder: no GIF has been saved yet.");
            return;
        }
        GamePlatform.Links.OpenFolder(folder);
    }

    public void OnGiphyUploadProgress(float progress) => ShowGifUploadingProgress(progress);

    public void OnGiphyUploadCompleted(string url)
    {
        Log.Write("Giphy URL: " + url);
        isUploadingGif = false;
        giphyUrl = url;
        ShowToolbar();
        ShareURL(url);
    }

    public void OnGiphyUploadFailed(string error)
    {
        isUploadingGif = false;
        ShowToolbar();
        const string title = "Upload Failed";
        var message = "Uploading to Giphy has failed with error " + error;
        if (GamePlatform.NativeAlerts.ShowOneButtonAlert(title, message, "OK") == null) Log.Write(title + ": " + message);
    }

    public void ShareURL(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Write("ShareURL failed: the given URL is invalid.");
            return;
        }
        GamePlatform.Sharing.ShareUrl(url, "");
    }

    public string ConstructShareMessage()
    {
        var template = ScreenshotSharer.Instance?.shareMessage ?? "";
        var score = ScoreManager.Instance?.Score ?? 0;
        var appName = AppInfo.Instance?.APP_NAME ?? "";
        return template
            .Replace("[score]", score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[AppName]", appName, StringComparison.Ordinal)
            .Replace("[#AppName]", "#" + appName.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal)
            + (GameManager.Instance?.Road?.ShareNote ?? "");
    }

    public void LoadStaticImage()
    {
        clipPlayerComp?.Stop();
        if (ImgTex == null)
        {
            noImageMsg?.SetActive(true);
        }
        else
        {
            noImageMsg?.SetActive(false);
            var spriteSize = new Vector2(ImgTex.Width, ImgTex.Height);
            ScaleContainer(spriteSize.X / spriteSize.Y);
            if (staticImage != null)
            {
                staticImage.sprite = ImgTex;
                // The picture fills the fitted frame (sized straight to it: scaling would compound on every load).
                if (staticImage.GetComponent<RectTransform>() is { } rect) rect.sizeDelta = containerRT?.sizeDelta ?? spriteSize;
            }
        }
        clipPlayer?.SetActive(false);
        staticImage?.SceneObject.SetActive(true);
    }

    public void LoadAnimatedClip(float playStartDelay) => StartRoutine(CRLoadAnimatedClip(playStartDelay));

    public IEnumerator CRLoadAnimatedClip(float playStartDelay)
    {
        staticImage?.SceneObject.SetActive(false);
        clipPlayer?.SetActive(true);
        yield return Wait.NextFrame;
        if (AnimClip == null || AnimClip.IsDisposed)
        {
            noClipMsg?.SetActive(true);
            yield break;
        }
        noClipMsg?.SetActive(false);
        ScaleContainer((float)AnimClip.Width / AnimClip.Height);
        // The player keeps its width and takes the clip's aspect: from the frame's width it fills the frame.
        if (containerRT != null && clipPlayer?.GetComponent<RectTransform>() is { } clipRect) clipRect.sizeDelta = containerRT.sizeDelta;
        clipPlayerComp?.Play(AnimClip, playStartDelay, true);
    }

    /// <summary>
    /// Fits the container to <paramref name="aspect"/> (width ÷ height), keeping the side the scale
    /// mode keeps. With a <see cref="frameLimit"/> the kept side is the limit's, and a shape that
    /// would then overrun the other side shrinks until it fits: a tall picture from a portrait
    /// window never reaches the buttons.
    /// </summary>
    public void ScaleContainer(float aspect)
    {
        if (containerRT == null || aspect <= 0f || !float.IsFinite(aspect)) return;
        var limited = frameLimit.X > 0f && frameLimit.Y > 0f;
        var size = limited ? frameLimit : containerRT.sizeDelta;
        size = scaleMode == ScaleMode.AutoWidth ? size with { X = size.Y * aspect } : size with { Y = size.X / aspect };
        if (limited) size *= MathF.Min(1f, MathF.Min(frameLimit.X / size.X, frameLimit.Y / size.Y));
        containerRT.sizeDelta = size;
    }

    public void ShowGifExportingProgress(float progress) => ShowProgress(gifExportingText, progress);

    public void ShowGifUploadingProgress(float progress) => ShowProgress(gifUploadingText, progress);

    public void ShowToolbar()
    {
        toolbar?.SetActive(true);
        statusbar?.SetActive(false);
    }

    private void ShowProgress(string caption, float progress)
    {
        if (toolbar is { ActiveSelf: true }) toolbar.SetActive(false);
        if (statusbar is { ActiveSelf: false }) statusbar.SetActive(true);
        if (statusText != null) statusText.text = caption;
        if (progressBar != null) progressBar.fillAmount = progress;
    }
}
