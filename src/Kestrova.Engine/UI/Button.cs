using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A pressable area: its object's rectangle (and any pointer-blocking image below it). A press
/// and release on the same button while it is interactable runs <see cref="onClick"/> in order.
/// The <see cref="Image"/> on the button's own object is drawn with the tint of its state.
/// Keyboard and gamepad reach it through <see cref="UiSystem"/>'s focus: a <see cref="selectable"/>
/// button takes the focus, a <see cref="defaultButton"/> answers the confirm key when nothing has
/// it, a <see cref="cancelButton"/> answers the back key.
/// </summary>
public sealed class Button : Component
{
    /// <summary>The button's own pressable flag; canvas groups above it can switch it off too.</summary>
    public bool interactable = true;

    public List<Action> onClick = new();

    /// <summary>
    /// The confirm key (Enter, a gamepad's A) clicks the topmost such button that is not covered,
    /// when no button shows the focus; focus also starts here. A dialog's Yes, a screen's main action.
    /// </summary>
    public bool defaultButton;

    /// <summary>The back key (Escape, Backspace, a gamepad's B) clicks the topmost such button that is not covered: a dialog's No or Close.</summary>
    public bool cancelButton;

    /// <summary>
    /// Takes the keyboard and gamepad focus. Off for buttons whose keys the game reads itself (the
    /// run's on-screen steering), so that the arrows stay with the game while they are shown.
    /// </summary>
    public bool selectable = true;

    /// <summary>
    /// Left and right stay with the button while it shows the focus (a slider steps with them):
    /// they do not move the focus, and <see cref="UiSystem.SidewaysStep"/> reports them instead.
    /// </summary>
    public bool keepsSideways;

    public Color normalTint = Color.White;
    public Color pressedTint = new(0.78f, 0.78f, 0.78f);
    public Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal bool GroupInteractable = true;

    /// <summary>True when it would click: its own flag and every canvas group above it allow it.</summary>
    public bool IsInteractable => interactable && GroupInteractable;

    /// <summary>True while the pointer that pressed it is held over it.</summary>
    public bool IsPressed { get; internal set; }

    public Color CurrentTint => !IsInteractable ? disabledTint : IsPressed ? pressedTint : normalTint;

    /// <summary>Runs the click handlers as a press and release would; nothing happens when not interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        var handlers = onClick.Count;
        for (var i = 0; i < handlers && i < onClick.Count; i++)
        {
            GuardedCall.Run(Log, (handler: onClick[i], button: this), static s => s.handler(),
                static s => $"Click handler of button '{s.button.SceneObject.Name}'");
        }
    }
}
