namespace Kestrova.Engine.Animation;

/// <summary>What a track of an <see cref="AnimationClip"/> drives on the player's object.</summary>
public enum AnimationProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    /// <summary>Local rotation angle about x, in degrees.</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>Vertical field of view of the camera on the object, in degrees.</summary>
    FieldOfView,
}
