namespace Kestrova.Engine.UI;

/// <summary>
/// Text drawn in its rectangle. "\n" breaks lines; with <see cref="wrap"/> long lines also break at
/// spaces to fit the width. The backend measures and draws it; labels never take presses.
/// A readout that changes every frame writes its characters with <see cref="SetText"/> instead of
/// making a string each time; the backend draws <see cref="Shown"/>.
/// </summary>
public sealed class Label : UiGraphic
{
    // What text holds while written characters show: a private instance, so no assignment matches it.
    private static readonly string Written = new('\u200B', 1);

    public string text = "";

    /// <summary>Line height in reference pixels; the drawn size is this times <see cref="UiDrawItem.Scale"/>.</summary>
    public float fontSize = 24f;

    public HorizontalAlign alignment = HorizontalAlign.Center;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    public bool bold;
    public bool wrap;

    private char[] _chars = [];
    private int _length;

    /// <summary>What the label shows: the characters of the last <see cref="SetText"/>, or <see cref="text"/> once it has been assigned since.</summary>
    public ReadOnlySpan<char> Shown => ReferenceEquals(text, Written) ? _chars.AsSpan(0, _length) : text.AsSpan();

    /// <summary>Shows <paramref name="value"/> without making a string; the buffer grows only for a longer text than before.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 2 * _chars.Length)];
        value.CopyTo(_chars);
        _length = value.Length;
        text = Written;
    }
}
