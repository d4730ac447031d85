namespace Kestrova.Engine.UI;

/// <summary>Records where in the drawing order each back handler's scope object comes.</summary>
internal struct UiBackScopeVisitor : IUiNodeVisitor
{
    public List<UiBackHandler> handlers;
    public int index;

    public void Visit(in UiNode node)
    {
        index++;
        for (var i = 0; i < handlers.Count; i++)
            if (ReferenceEquals(handlers[i].Scope, node.Object)) handlers[i].Order = index;
    }
}
