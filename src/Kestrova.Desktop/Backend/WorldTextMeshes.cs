/*
 * Keeps one quad batch per world text and lays it out again only when an input differs. Build
 * stamps the batch with the current frame, and Sweep, given the same frame counter, unloads those
 * long unused or whose component is dead. The batches belong to this class, so callers draw them
 * but must not unload them. Layout works in font pixels with y down and converts to object units
 * only as it emits corners.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Glyph quads of world texts in the object's own plane (x right, y up), rebuilt only when the text,
/// its size or alignment, or the font changes. A size is the height of a capital letter; lines are
/// stacked downward and the block is centred on the origin vertically.
/// </summary>
internal sealed unsafe class WorldTextMeshes
{
    /// <summary>Pixel size the world-text font is rasterised at; large enough to stay sharp up close.</summary>
    public const int FontPixels = 72;

    private readonly FontCache _fonts;
    private readonly Dictionary<WorldText, Entry> _entries = new();
    /// <summary>
    /// Scratch list for Sweep, kept between calls to reuse its storage.
    /// </summary>
    private readonly List<WorldText> _stale = new();

    public WorldTextMeshes(FontCache fonts) { _fonts = fonts; }

    /// <summary>
    /// Returns null when the text has no visible glyph, yet keeps the entry so the empty result is
    /// cached too. The batch's texture coordinates are valid only with the atlas returned beside
    /// it.
    /// </summary>
    public QuadBatch? Build(WorldText text, int frame, out Texture2D atlas)
    {
        var font = _fonts.Get(FontPixels, bold: true, out _);
        atlas = font.Texture;
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry { Batch = new QuadBatch(Math.Max(16, text.text?.Length ?? 0)) };
            _entries[text] = entry;
        }
        // Stamped before the change test, so an unchanged text still counts as used.
        entry.Batch.LastUsedFrame = frame;
        var s = text.text ?? "";
        // Strings are immutable, so the same reference means the same text without comparing
        // characters; an equal but new string only costs a rebuild. A new entry's null Text forces
        // the first layout.
        if (!ReferenceEquals(entry.Text, s) || entry.Size != text.size || entry.Alignment != text.alignment || entry.FontTexture != font.Texture.Id)
        {
            entry.Text = s;
            entry.Size = text.size;
            entry.Alignment = text.alignment;
            entry.FontTexture = font.Texture.Id;
            Layout(entry.Batch, s, text.size, text.alignment, font);
        }
        return entry.Batch.Count > 0 ? entry.Batch : null;
    }

    private static void Layout(QuadBatch batch, string s, float size, WorldTextAlignment alignment, Font font)
    {
        batch.Begin(s.Length);
        if (s.Length == 0 || font.Glyphs == null) { batch.Upload(); return; }
        var h = Raylib.GetGlyphIndex(font, 'H');
        var capTop = (float)font.Glyphs[h].OffsetY;
        var capHeight = Math.Max(1f, font.Recs[h].Height);
        var baseline = capTop + capHeight;
        // Units per font pixel: with size 0.5 and an H 50 pixels high, k is 0.01.
        var k = size / capHeight;
        var advance = capHeight * WorldText.LineSpacing;
        var lines = 1;
        foreach (var ch in s) if (ch == '\n') lines++;
        // Midway between the first line's capital tops and the last baseline. With capTop 10,
        // baseline 60, two lines and an advance of 75 it is 72.5, leaving 62.5 pixels on either
        // side.
        var centre = (capTop + baseline + (lines - 1) * advance) * 0.5f;
        var pad = font.GlyphPadding;
        var atlasSize = new Vector2(font.Texture.Width, font.Texture.Height);

        var line = 0;
        var start = 0;
        // The <= gives a text ending in a newline its empty last line, matching the count above.
        while (start <= s.Length)
        {
            var end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            var width = 0f;
            for (var i = start; i < end; i++) width += Advance(font, s[i]);
            var x = alignment switch { WorldTextAlignment.Left => 0f, WorldTextAlignment.Right => -width, _ => -width * 0.5f };
            var top = line * advance;
            for (var i = start; i < end; i++)
            {
                var ch = s[i];
                if (ch == '\r') continue;
                var g = Raylib.GetGlyphIndex(font, ch);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                if (ch != ' ' && rec.Width > 0)
                {
                    // Quad and atlas rectangle grow by the same padding, so the glyph keeps its
                    // scale and its soft edge is not cut off.
                    var x0 = x + info.OffsetX - pad;
                    var y0 = top + info.OffsetY - pad;
                    var x1 = x0 + rec.Width + 2 * pad;
                    var y1 = y0 + rec.Height + 2 * pad;
                    var uv0 = new Vector2(rec.X - pad, rec.Y - pad) / atlasSize;
                    var uv1 = new Vector2(rec.X + rec.Width + pad, rec.Y + rec.Height + pad) / atlasSize;
                    batch.Add(P(x0, y1), P(x1, y1), P(x1, y0), P(x0, y0), uv0, uv1, -Vector3.UnitZ, new Color32(255, 255, 255));
                }
                x += Advance(font, ch);
            }
            line++;
            start = end + 1;
            if (end == s.Length) break;
        }
        batch.Upload();

        // Negating y turns the font's downward axis into the object's upward one.
        Vector3 P(float px, float py) => new(px * k, -(py - centre) * k, 0f);
    }

    /// <summary>
    /// Used for both measuring and moving the pen, so alignment matches what is drawn. A carriage
    /// return takes no width, and a glyph without an advance falls back to its atlas width.
    /// </summary>
    private static float Advance(Font font, char ch)
    {
        if (ch == '\r') return 0f;
        var g = Raylib.GetGlyphIndex(font, ch);
        var a = font.Glyphs[g].AdvanceX;
        return a > 0 ? a : font.Recs[g].Width;
    }

    /// <summary>
    /// A batch last used in frame 100 survives frame 400 and goes at 401. Unloading comes before
    /// removal, while the entry can still be reached.
    /// </summary>
    public void Sweep(int frame)
    {
        _stale.Clear();
        foreach (var (text, entry) in _entries)
            if (frame - entry.Batch.LastUsedFrame > 300 || !Component.IsAlive(text)) _stale.Add(text);
        foreach (var text in _stale)
        {
            _entries[text].Batch.Unload();
            _entries.Remove(text);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Batch.Unload();
        _entries.Clear();
    }

    private sealed class Entry
    {
        public QuadBatch Batch = null!;
        public string? Text;
        public float Size;
        public WorldTextAlignment Alignment;
        /// <summary>
        /// Glyph positions in the atlas belong to one texture, so a different id makes the stored
        /// quads outdated.
        /// </summary>
        public uint FontTexture;
    }
}
