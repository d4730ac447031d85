namespace Kestrova.Engine.Animation;

/// <summary>A call an <see cref="AnimationClip"/> makes when its playback passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, Action Action);
