using Kestrova.Engine.Physics;

namespace Kestrova;

/// <summary>A speed zone: boosts the car that drives through it and stays on the road.</summary>
public class SpeedUpZone : BaseCollectible
{
    public float boostTime = 5f;
    private PlayerController? _playerController;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        _playerController = other.GetComponentInParent<PlayerController>();
        _playerController?.StartAccelerationInSpeedUpZone(boostTime);
    }

    protected override void OnHidden() => GiveBackTo(GameManager.Instance?.inactiveSpeedZonesManager);
}
