using Kestrova.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// The UI's fonts, loaded from the system's TrueType files at the exact pixel size they are drawn
/// at, so text is crisp at every window size. A size asked for only briefly (a scale animation)
/// borrows the nearest loaded size, scaled, instead of loading a font every frame; once a size has
/// been asked for a few frames running it gets its own. Without a system font raylib's built-in
/// one stands in (one log line says so).
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private const int SettleFrames = 3;
    private const int Capacity = 24;
    /// <summary>The characters every font is loaded with.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly Log _log;
    private readonly Task<string?> _regularLookup;
    private readonly Task<string?> _boldLookup;
    private bool _located;
    private string? _regularPath;
    private string? _boldPath;
    private readonly Dictionary<int, Entry> _fonts = new();
    private readonly Dictionary<int, (int Frame, int Streak)> _asked = new();
    private readonly List<int> _scratch = new();
    private int _frame;

    // Each lookup starts an fc-match process (tens of milliseconds on a busy machine): both run on
    // workers while the window builds its first scene, and are waited for at the first text.
    public FontCache(Log log)
    {
        _log = log;
        _regularLookup = Task.Run(() => FontLocator.Find("sans-serif"));
        _boldLookup = Task.Run(() => FontLocator.Find("sans-serif:bold"));
    }

    public bool HasSystemFont
    {
        get
        {
            Locate();
            return _regularPath != null;
        }
    }

    private void Locate()
    {
        if (_located) return;
        _located = true;
        _regularPath = _regularLookup.GetAwaiter().GetResult();
        _boldPath = _boldLookup.GetAwaiter().GetResult() ?? _regularPath;
        if (_regularPath == null) _log.Write("No TrueType font found through fontconfig (fc-match sans-serif); the UI uses raylib's built-in font");
    }

    /// <summary>Call once a frame, after drawing; drops fonts unused for a while beyond the capacity.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_fonts.Count <= Capacity) return;
        _scratch.Clear();
        foreach (var (key, e) in _fonts) if (_frame - e.LastUsed > 120) _scratch.Add(key);
        if (_scratch.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var key in _scratch)
        {
            Raylib.UnloadFont(_fonts[key].Font);
            _fonts.Remove(key);
        }
    }

    /// <summary>A font for text <paramref name="pixelSize"/> pixels high, and the size to draw it at.</summary>
    public Font Get(int pixelSize, bool bold, out float drawSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 400);
        drawSize = pixelSize;
        Locate();
        var path = bold ? _boldPath : _regularPath;
        if (path == null) return Raylib.GetFontDefault();
        var key = pixelSize * 2 + (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            _fonts[key] = entry;
            return entry.Font;
        }

        var streak = _asked.TryGetValue(key, out var asked) && asked.Frame >= _frame - 1 ? asked.Streak + (asked.Frame == _frame ? 0 : 1) : 1;
        _asked[key] = (_frame, streak);
        if (streak < SettleFrames && TryNearest(pixelSize, bold, out var near)) return near;

        _asked.Remove(key);
        // Some glyphs overhang their em box; raylib warns about each, which says nothing useful here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ReleaseGlyphImages(font);
        _fonts[key] = new Entry(font, _frame);
        return font;
    }

    // raylib keeps each glyph's bitmap on the CPU after packing the atlas; drawing and measuring
    // use only the atlas and the glyph metrics, so the bitmaps go (UnloadFont skips the empty ones).
    private static unsafe void ReleaseGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private bool TryNearest(int pixelSize, bool bold, out Font font)
    {
        font = default;
        var best = int.MaxValue;
        foreach (var (key, e) in _fonts)
        {
            if ((key & 1) != (bold ? 1 : 0)) continue;
            var d = Math.Abs(key / 2 - pixelSize);
            if (d >= best) continue;
            best = d;
            font = e.Font;
        }
        return best != int.MaxValue;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        // Punctuation, arrows and symbols the game's screens use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x23F8]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values) Raylib.UnloadFont(e.Font);
        _fonts.Clear();
    }

    private record struct Entry(Font Font, int LastUsed);
}
