namespace Kestrova.Engine.UI;

/// <summary>A walk that only refreshes the rectangles.</summary>
internal struct UiLayoutOnly : IUiNodeVisitor
{
    public readonly void Visit(in UiNode node) { }
}
