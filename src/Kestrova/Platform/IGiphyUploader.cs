namespace Kestrova;

/// <summary>Uploads GIF files to Giphy and returns their links.</summary>
public interface IGiphyUploader
{
    /// <summary>True when uploads go through the Giphy API (the panel then shows its mark).</summary>
    bool UsesGiphyApi { get; }

    /// <summary>
    /// Starts an upload. Progress (0 to 1), completion with the GIF's link and failure with a
    /// readable reason arrive on the frame loop; the local file is never touched.
    /// </summary>
    void Upload(GiphyUploadRequest request, Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed);
}
