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

    private Routine? _closing;

    public void OpenDialog()
    {
        // Reopened while closing: the pending close must not take the new opening down.
        StopRoutine(_closing);
        _closing = null;
        if (dialogContent != null) dialogContent.Transform.LocalScale = Vector3.Zero;
        SceneObject.Activate();
        dialogContent?.Transform.ScaleTo(Vector3.One, animationDuration, unscaledTime: true);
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
    protected override void OnDisabled() => _closing = null;

    internal void DisableDialog() => SceneObject.Deactivate();
}
