using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// Rows of text in fixed columns, stacked down from the top of its slot: row 0 is the header,
/// the rows below it are the entries. Cells are named after their column and row ("Score 3",
/// "Header Score") so a screen, or a test, can find them.
/// </summary>
public sealed class UiTable
{
    private const float CellInset = 8f;

    private readonly RectTransform _slot;
    private readonly UiTableColumn[] _columns;

    public UiTable(RectTransform slot, float rowHeight, params UiTableColumn[] columns)
    {
        _slot = slot;
        RowHeight = rowHeight;
        _columns = columns;
    }

    public float RowHeight { get; }

    /// <summary>The columns' captions in row 0, muted, over a rule.</summary>
    public Label[] Header(params string[] captions)
    {
        var row = RowSlot(0, "Header");
        UiPanels.Rule(UiLayout.Span(row.Transform, "Rule", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 2f)));
        return Cells(row, 0, captions, UiTheme.SmallSize, UiTheme.TextMuted, bold: true);
    }

    /// <summary>
    /// Entry <paramref name="row"/> (1 and on), one text per column. Every other entry lies on a
    /// faint band, so a wide row reads across; a <paramref name="marked"/> one on a full band
    /// with a bar of the primary colour at its start.
    /// </summary>
    public Label[] Row(int row, Color color, bool marked, params string[] texts)
    {
        var slot = RowSlot(row, $"Row {row}");
        Band(slot, row, marked);
        return Cells(slot, row, texts, UiTheme.BodySize, color, bold: marked);
    }

    /// <summary>One text across the whole width in <paramref name="row"/>, for a note such as an empty list.</summary>
    public Label Line(int row, string name, string text, Color color, bool marked = false)
    {
        var slot = RowSlot(row, $"Row {row}");
        Band(slot, row, marked);
        var cell = UiLayout.Fill(slot.Transform, name);
        cell.sizeDelta = new Vector2(-2f * CellInset, 0f);
        return UiLabels.Text(cell, text, UiTheme.BodySize, color, bold: marked);
    }

    private RectTransform RowSlot(int row, string name) =>
        UiLayout.Span(_slot.Transform, name, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, RowHeight), new Vector2(0f, -row * RowHeight), new Vector2(0.5f, 1f));

    private static void Band(RectTransform row, int index, bool marked)
    {
        if (!marked && index % 2 == 0) return;
        UiPanels.Panel(row, marked ? UiTheme.PanelRaised : UiTheme.PanelRaised.WithAlpha(0.5f), UiTheme.ButtonRadius * 0.5f).blocksPointer = false;
        if (marked) UiPanels.Rule(UiLayout.Span(row.Transform, "Mark", Vector2.Zero, new Vector2(0f, 1f), new Vector2(4f, -8f), new Vector2(2f, 0f)), UiTheme.Primary);
    }

    private Label[] Cells(RectTransform row, int index, string[] texts, float size, Color color, bool bold)
    {
        var labels = new Label[Math.Min(texts.Length, _columns.Length)];
        for (var i = 0; i < labels.Length; i++)
        {
            var column = _columns[i];
            var name = index == 0 ? $"Header {column.Name}" : $"{column.Name} {index}";
            var cell = UiLayout.Span(row.Transform, name, new Vector2(column.From, 0f), new Vector2(column.To, 1f), new Vector2(-2f * CellInset, 0f));
            labels[i] = UiLabels.Text(cell, texts[i], size, color, column.Align, bold);
        }
        return labels;
    }
}
