namespace Kestrova.Engine.Animation;

/// <summary>How an <see cref="AnimationCurve"/> passes between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic Hermite with automatic tangents: slopes through the neighbours, flat at the end keys.</summary>
    Smooth,
}
