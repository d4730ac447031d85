namespace Kestrova.Engine.Rendering;

/// <summary>How a world text is turned.</summary>
public enum WorldTextFacing
{
    /// <summary>Laid in the object's x-y plane, read from in front of the object (looking along its +z).</summary>
    Forward,
    /// <summary>Turned to face each camera that draws it.</summary>
    Billboard,
}
