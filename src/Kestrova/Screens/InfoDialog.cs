using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>A pop-up whose content scales in when opened and out when closed.</summary>
public class InfoDialog : Component
{
    public float animationDuration = 0.3f;
    public SceneObject? dialogContent;

    public void OpenDialog()
    {
        if (dialogContent != null) dialogContent.Transform.LocalScale = Vector3.Zero;
        SceneObject.Activate();
        dialogContent?.Transform.ScaleTo(Vector3.One, animationDuration);
    }

    public void CloseDialog()
    {
        dialogContent?.Transform.ScaleTo(Vector3.Zero, animationDuration);
        CallLater(DisableDialog, animationDuration);
    }

    internal void DisableDialog() => SceneObject.Deactivate();
}
