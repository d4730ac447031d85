using System.Collections;
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Core;
using Kestrova.Engine.Routines;

namespace Kestrova;

/// <summary>
/// A pop-up whose content scales in when opened and out when closed, in real time: a dialog opened
/// over the pause panel must open and close while game time stands still.
/// </summary>
public class InfoDialog : Component
{
    public float animationDuration = 0.3f;
    public SceneObject? dialogContent;

    // Dialogs still scaling in: their buttons are too small to take a press, so the back key
    // would fall through to the exit question behind them.
    private static readonly List<InfoDialog> Opening = new();

    static InfoDialog()
    {
        GameStatics.Register(static () => Opening.Clear());
    }

    private Routine? _closing;

    /// <summary>The newest dialog still scaling in, if any; dialogs that opened fully, closed or went are dropped.</summary>
    public static InfoDialog? StillOpening()
    {
        DropOpened();
        return Opening.Count > 0 ? Opening[^1] : null;
    }

    // The list only ever holds dialogs still scaling in: one kept after it opened would keep its
    // whole scene alive after the next load.
    private static void DropOpened()
    {
        for (var i = Opening.Count - 1; i >= 0; i--)
            if (!Opening[i].IsScalingIn) Opening.RemoveAt(i);
    }

    private bool IsScalingIn =>
        IsAlive(this) && SceneObject.ActiveInHierarchy && _closing == null && dialogContent is { } content && content.Transform.LocalScale.X < 0.999f;

    public void OpenDialog()
    {
        // Reopened while closing: the pending close must not take the new opening down.
        StopRoutine(_closing);
        _closing = null;
        if (dialogContent != null) dialogContent.Transform.LocalScale = Vector3.Zero;
        SceneObject.Activate();
        dialogContent?.Transform.ScaleTo(Vector3.One, animationDuration, unscaledTime: true);
        DropOpened();
        Opening.Remove(this);
        Opening.Add(this);
    }

    public void CloseDialog()
    {
        if (_closing != null) return;
        dialogContent?.Transform.ScaleTo(Vector3.Zero, animationDuration, unscaledTime: true);
        _closing = StartRoutine(DisableAfterAnimation());
    }

    private IEnumerator DisableAfterAnimation()
    {
        yield return new WaitRealSeconds(animationDuration);
        _closing = null;
        DisableDialog();
    }

    // Hidden from outside while closing: its routine ended with it.
    protected override void OnDisabled()
    {
        _closing = null;
        Opening.Remove(this);
    }

    protected override void OnDestroyed() => Opening.Remove(this);

    internal void DisableDialog() => SceneObject.Deactivate();

    /// <summary>The dialog's active cancel button, if it has one.</summary>
    public Engine.UI.Button? CancelButton()
    {
        var buttons = new List<Engine.UI.Button>();
        SceneObject.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(static b => b.cancelButton && b.IsActiveAndEnabled);
    }
}
