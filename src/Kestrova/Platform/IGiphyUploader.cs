namespace Kestrova;

/// <summary>Uploads GIF files to Giphy and returns their links.</summary>
public interface IGiphyUploader
{
    /// <summary>
    /// True when uploads can go through the Giphy API: the share panel then offers the upload and
    /// shows the mark; otherwise it saves the GIF and shows where.
    /// </summary>
    bool UsesGiphyApi { get; }

    /// <summary>
    /// Starts an upload. Progress (0 to 1), completion with the GIF's link and failure with a
    /// readable reason arrive on the frame loop; the local file is never touched.
    /// </summary>
    void Upload(GiphyUploadRequest request, Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed);
}
