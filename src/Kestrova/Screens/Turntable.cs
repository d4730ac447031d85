using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>Turns its object slowly about the vertical axis, as a showroom floor does.</summary>
public class Turntable : Component
{
    public float degreesPerSecond = 18f;

    protected override void OnFrame()
    {
        var step = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), degreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(step * Transform.LocalRotation);
    }
}
