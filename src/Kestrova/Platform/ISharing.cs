using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Shares what the player made: a picture with a message, a link, a text.</summary>
public interface ISharing
{
    /// <summary>Shares a picture named after <paramref name="fileName"/> with a message; the pixels are copied at the call.</summary>
    void ShareTexture(Texture texture, string fileName, string message, string subject);

    void ShareUrl(string url, string subject);

    void ShareText(string text, string subject);
}
