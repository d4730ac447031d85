namespace Kestrova.Engine.UI;

/// <summary>Receives every active object of the canvas trees in drawing order.</summary>
internal interface IUiNodeVisitor
{
    void Visit(in UiNode node);
}
