/*
 * Keeps the address of each shared link without its subject; sharing a texture or text does
 * nothing and leaves no record.
 */
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Tests.Fakes;

public sealed class RecordingSharing : ISharing
{
    public List<string> Links { get; } = new();

    public void ShareTexture(Texture texture, string fileName, string message, string subject) { }

    public void ShareUrl(string url, string subject) => Links.Add(url);

    public void ShareText(string text, string subject) { }
}
