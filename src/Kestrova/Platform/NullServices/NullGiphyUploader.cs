namespace Kestrova;

/// <summary>Giphy uploads where the host has none: every upload fails at once with that reason.</summary>
public sealed class NullGiphyUploader : NullService, IGiphyUploader
{
    public const string Reason = "Giphy uploads are not available on this host";

    public NullGiphyUploader() : base("No Giphy uploads on this host") { }

    public bool UsesGiphyApi => false;

    public void Upload(GiphyUploadRequest request, Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed)
    {
        Unavailable();
        onFailed(Reason);
    }
}
