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
/// Giphy and sharing the returned link. Whoever opens the panel hands it the picture and the clip first.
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
            if (staticImage != null)
            {
                staticImage.sprite = ImgTex;
                // Sized straight to the fitted size: scaling the native size would compound on every load.
                var frame = containerRT?.sizeDelta ?? spriteSize;
                var factor = scaleMode == ScaleMode.AutoHeight ? frame.X / spriteSize.X : frame.Y / spriteSize.Y;
                if (staticImage.GetComponent<RectTransform>() is { } rect) rect.sizeDelta = spriteSize * factor;
            }
            ScaleContainer(spriteSize.X / spriteSize.Y);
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
        clipPlayerComp?.Play(AnimClip, playStartDelay, true);
    }

    /// <summary>Fits the container to <paramref name="aspect"/> (width ÷ height), keeping the side the scale mode keeps.</summary>
    public void ScaleContainer(float aspect)
    {
        if (containerRT == null || aspect <= 0f || !float.IsFinite(aspect)) return;
        var size = containerRT.sizeDelta;
        containerRT.sizeDelta = scaleMode == ScaleMode.AutoWidth ? size with { X = size.Y * aspect } : size with { Y = size.X / aspect };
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
