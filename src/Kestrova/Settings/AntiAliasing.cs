namespace Kestrova;

/// <summary>How the 3D picture and the UI are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>No multisampling.</summary>
    Off,

    /// <summary>4× multisampling wherever the renderer has it.</summary>
    On,

    /// <summary>4× multisampling on a GPU; none on a software renderer, where it would nearly double the frame.</summary>
    Auto,
}
