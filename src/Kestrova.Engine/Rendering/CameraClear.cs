namespace Kestrova.Engine.Rendering;

public enum CameraClear
{
    /// <summary>Clear colour and depth to the sky colour.</summary>
    Sky,
    /// <summary>Clear colour to the camera's background colour and depth.</summary>
    SolidColor,
    /// <summary>Keep the colour of earlier cameras, clear depth only.</summary>
    DepthOnly,
}
