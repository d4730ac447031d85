using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Sharing where the host has no way to share: nothing leaves the game, and the log says why.</summary>
public sealed class NullSharing : NullService, ISharing
{
    public NullSharing() : base("No sharing on this host; nothing was shared") { }

    public void ShareTexture(Texture texture, string fileName, string message, string subject) => Unavailable();

    public void ShareUrl(string url, string subject) => Unavailable();

    public void ShareText(string text, string subject) => Unavailable();
}
