using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova;

/// <summary>A magnet pickup; it always stays under its holder, idle when inactive.</summary>
public class MagnetPowerUp : BaseCollectible
{
    public int time = 10;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        GameManager.Instance?.ActivateMagnetPowerUp(time);
        Park();
    }

    protected override void OnHidden() => Park();

    private void Park()
    {
        SceneObject.Deactivate();
        Transform.Position = Vector3.Zero;
    }
}
