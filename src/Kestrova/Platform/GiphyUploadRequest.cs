namespace Kestrova;

/// <summary>
/// One upload to Giphy: the local GIF file and its comma-separated tags. With both
/// <see cref="Username"/> and <see cref="ApiKey"/> set they are used; otherwise the platform's
/// own Giphy settings are.
/// </summary>
public sealed record GiphyUploadRequest(string LocalFilePath, string Tags)
{
    public string? Username { get; init; }
    public string? ApiKey { get; init; }
    public string? SourcePostUrl { get; init; }
    public bool IsHidden { get; init; }

    // The key must never reach a log through a record's printout.
    public override string ToString() =>
        $"GiphyUploadRequest {{ LocalFilePath = {LocalFilePath}, Tags = {Tags}, Username = {(Username == null ? "none" : "set")}, ApiKey = {(ApiKey == null ? "none" : "set")} }}";
}
