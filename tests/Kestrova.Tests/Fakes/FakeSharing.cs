/*
 * Shares nothing: each call is noted, in order, in the list for its kind.
 */
using Kestrova.Engine.Rendering;

namespace Kestrova.Tests.Fakes;

internal sealed class FakeSharing : ISharing
{
    /// <summary>
    /// Holds the texture itself, not a copy, so later changes to it show here too.
    /// </summary>
    public readonly List<(Texture Texture, string FileName, string Message, string Subject)> Pictures = new();
    public readonly List<(string Url, string Subject)> Links = new();
    public readonly List<(string Text, string Subject)> Texts = new();

    public void ShareTexture(Texture texture, string fileName, string message, string subject) => Pictures.Add((texture, fileName, message, subject));

    public void ShareUrl(string url, string subject) => Links.Add((url, subject));

    public void ShareText(string text, string subject) => Texts.Add((text, subject));
}
