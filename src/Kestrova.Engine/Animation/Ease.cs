namespace Kestrova.Engine.Animation;

/// <summary>Shapes of a tween's progress over its duration; see <see cref="Easing.Apply"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Overshoots the target a little, then settles: a pop-in.</summary>
    OutBack,
    /// <summary>Pulls back a little first, then speeds to the target.</summary>
    InBack,
    OutElastic,
    OutBounce,
}
