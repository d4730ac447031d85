/*
 * Pins a table into a 1000 by 400 slot, fills it with a header, two rows and a line, and checks
 * the rectangles, texts and bands that result. Slot builds the canvas and the pinned rectangle,
 * and RectOf finds a cell by its object name. Rectangles are read after one Host.Step; row 4,
 * added later, is checked only for its band.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Content.UI;

public sealed class UiTableTests : GameTest
{
    private RectTransform Slot(Vector2 size)
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return UiLayout.Pinned(canvas.Transform, "Table", UiLayout.Center, size);
    }

    private static ScreenRect RectOf(SceneObject root, string name)
    {
        var rects = new List<RectTransform>();
        root.GetComponentsInChildren(rects);
        // Single throws when no object or more than one has the name, so cell names must be unique
        // under the root.
        return rects.Single(r => r.SceneObject.Name == name).ScreenRect;
    }

    [Fact]
    public void Rows_stack_down_from_the_top_and_each_cell_takes_its_columns_share_of_the_width()
    {
        var slot = Slot(new Vector2(1000f, 400f));
        var table = new UiTable(slot, 40f, new UiTableColumn("Name", 0f, 0.25f), new UiTableColumn("Score", 0.5f, 1f, HorizontalAlign.Right));
        var header = table.Header("Player", "Points");
        table.Row(1, UiTheme.Text, marked: false, "Ada", "4,500");
        var marked = table.Row(2, UiTheme.Primary, marked: true, "Bo", "3,000");
        table.Line(3, "Empty", "No scores yet", UiTheme.TextMuted);
        Host.Step();

        var top = slot.ScreenRect;
        var root = slot.SceneObject;
        // (cell, left, top, width) relative to the table; cells keep 8 px off their column's edges.
        var expected = new (string Name, float X, float Y, float Width)[]
        {
            ("Header Name", 8f, 0f, 234f),
            ("Header Score", 508f, 0f, 484f),
            ("Name 1", 8f, 40f, 234f),
            ("Score 2", 508f, 80f, 484f),
            ("Empty", 8f, 120f, 984f),
        };
        // Score spans 0.5 to 1 of 1000 px, so 500 to 1000; taking 8 px off each side gives left
        // 508 and width 484. Row n starts at n times 40, so row 2 lies at 80.
        foreach (var (name, x, y, width) in expected)
        {
            var cell = RectOf(root, name);
            Assert.Equal((name, top.X + x, top.Y + y, width, 40f), (name, cell.X, cell.Y, cell.Width, cell.Height));
        }
        Assert.Equal(("Player", HorizontalAlign.Right), (header[0].text, header[1].alignment));
        Assert.Equal(("3,000", UiTheme.Primary, true), (marked[1].text, marked[1].color, marked[1].bold));

        // Odd entries and marked ones lie on a band; even unmarked ones do not.
        bool Banded(int row) => root.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == $"Row {row}").GetComponent<Image>() != null;
        // Row 2 is even and owes its band to being marked; row 3 is odd and came from Line, not
        // Row.
        Assert.Equal((true, true, true), (Banded(1), Banded(2), Banded(3)));
        table.Row(4, UiTheme.Text, marked: false, "Cy", "12");
        Assert.False(Banded(4));
    }
}
