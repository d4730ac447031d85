using System.Runtime.InteropServices;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Sharing on the desktop: a picture is saved as a PNG file in the user's pictures folder and its
/// message copied to the clipboard; a link or a text is copied to the clipboard. The work runs off
/// the frame loop; a toast (on the frame loop) says what happened and where. Desktops have no
/// share subject, so it is not used.
/// </summary>
public sealed class DesktopSharing : ISharing
{
    private readonly Func<string> _folder;
    private readonly ClipboardWriter _clipboard;
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private readonly IServiceScreens? _screens;

    public DesktopSharing(Func<string> folder, ClipboardWriter clipboard, MainThreadQueue queue, Log log, IServiceScreens? screens = null)
    {
        _folder = folder;
        _clipboard = clipboard;
        _queue = queue;
        _log = log;
        _screens = screens;
    }

    /// <summary>Raised on the frame loop after each share with the toast's text; for hosts and tests that follow sharing.</summary>
    public event Action<string> Finished = static _ => { };

    public void ShareTexture(Texture texture, string fileName, string message, string subject)
    {
        var width = texture.Width;
        var height = texture.Height;
        // The caller's texture is reused by the next capture: the file is made from a copy.
        var pixels = (Color32[])texture.Pixels.Clone();
        _ = Task.Run(() =>
        {
            string path;
            try
            {
                var folder = _folder();
                Directory.CreateDirectory(folder);
                path = UserFolders.UniqueFile(folder, fileName, ".png", DateTime.Now);
                SavePng(path, width, height, pixels);
            }
            catch (Exception e)
            {
                // Off the frame loop nothing else would report it.
                Tell($"The picture could not be saved: {e.Message}");
                return;
            }
            var failed = string.IsNullOrEmpty(message) ? null : _clipboard.Copy(message);
            Tell(string.IsNullOrEmpty(message) || failed == null
                ? $"Picture saved to {path}{(string.IsNullOrEmpty(message) ? "" : "; its message is on the clipboard")}"
                : $"Picture saved to {path}; the message was not copied: {failed}");
        });
    }

    public void ShareUrl(string url, string subject) => CopyToClipboard(url, "Link");

    public void ShareText(string text, string subject) => CopyToClipboard(text, "Text");

    /// <summary>Writes opaque RGB pixels (rows top first) as a new PNG file, crash-safe; an existing file is never replaced.</summary>
    public static void SavePng(string path, int width, int height, Color32[] pixels)
    {
        using var image = Image.LoadPixelData<Rgba32>(MemoryMarshal.Cast<Color32, Rgba32>(pixels.AsSpan()), width, height);
        using var rgb = image.CloneAs<Rgb24>();
        AtomicFile.Write(path, stream => rgb.SaveAsPng(stream), overwrite: false);
    }

    private void CopyToClipboard(string text, string what)
    {
        if (string.IsNullOrEmpty(text))
        {
            Tell($"{what} not shared: it is empty");
            return;
        }
        _ = Task.Run(() =>
        {
            var failed = _clipboard.Copy(text);
            Tell(failed == null ? $"{what} copied to the clipboard" : $"{what} not copied: {failed}");
        });
    }

    private void Tell(string message)
    {
        _log.Write($"Sharing: {message}");
        _queue.Post(() =>
        {
            if (_screens is { } screens) screens.ShowToast(message);
            Finished(message);
        });
    }
}
