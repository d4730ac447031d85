using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Animation;

/// <summary>Tweens started from the transform they change.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the local scale to <paramref name="to"/>; see <see cref="TweenRunner.Scale"/>. The object must be in a live scene.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaledTime = false)
    {
        var world = transform.SceneObject.World
            ?? throw new InvalidOperationException($"'{transform.SceneObject.Name}' is a template; only objects in a scene can be tweened.");
        return TweenRunner.Of(world).Scale(transform, to, duration, ease, unscaledTime);
    }
}
