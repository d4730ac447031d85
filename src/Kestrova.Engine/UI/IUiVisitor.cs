namespace Kestrova.Engine.UI;

/// <summary>Receives the graphics of <see cref="UiSystem.Walk{T}"/> in drawing order, back to front.</summary>
public interface IUiVisitor
{
    void Visit(in UiDrawItem item);
}
