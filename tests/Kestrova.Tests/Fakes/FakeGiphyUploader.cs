/*
 * Collects uploads without answering them: Upload stores the request with its callbacks as a
 * PendingUpload, and the test invokes OnCompleted, OnFailed or the optional OnProgress when it
 * wants an answer.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>An uploader whose uploads wait until the test answers them.</summary>
internal sealed class FakeGiphyUploader : IGiphyUploader
{
    public readonly List<PendingUpload> Uploads = new();

    public bool UsesGiphyApi { get; set; } = true;

    public void Upload(GiphyUploadRequest request, Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed) =>
        Uploads.Add(new PendingUpload(request, onProgress, onCompleted, onFailed));

    internal sealed record PendingUpload(GiphyUploadRequest Request, Action<float>? OnProgress, Action<string> OnCompleted, Action<string> OnFailed);
}
