using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// A column of a <see cref="UiTable"/>: <see cref="Name"/> names its cells, and it spans from
/// <see cref="From"/> to <see cref="To"/> as fractions of the table's width.
/// </summary>
public readonly record struct UiTableColumn(string Name, float From, float To, HorizontalAlign Align = HorizontalAlign.Left);
