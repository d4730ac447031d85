using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>Removes its toast after a number of real seconds, so a paused game still sees it go.</summary>
public sealed class ToastTimer : Component
{
    public float seconds = 3f;

    private float _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= seconds && !SceneObject.IsDestroyed) World.Destroy(SceneObject);
    }
}
