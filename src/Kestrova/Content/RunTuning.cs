namespace Kestrova.Content;

/// <summary>
/// The run's tuning. The road is long enough per segment that the fastest boosted car (the
/// Kestrel: 180 top speed, boost step 15, about 345 units/s at the peak) covers under a third of a
/// segment between two recycling checks even at 20 frames per second.
/// </summary>
public static class RunTuning
{
    /// <summary>Length of one road segment (the renderer's z extent), world units.</summary>
    public const float SegmentLength = 220f;

    /// <summary>Segments in the ring: about 870 units of road ahead of the camera after a recycling.</summary>
    public const int Segments = 5;

    /// <summary>Spawn points per segment, evenly spread along it.</summary>
    public const int SpawnPoints = 7;

    /// <summary>Speed before the start ramp, units/s.</summary>
    public const int InitialSpeed = 50;

    public const float RoadBumpFrequency = 0.25f;
    public const float SpeedZonesFrequency = 0.12f;
    public const float MagnetFrequency = 0.25f;

    // Pool sizes, above the defaults where a ring of this length needs more on the road at once.
    public const int TrafficCars = 24;
    public const int RoadBumpsMinusOne = 5;
    public const int CoinsMinusOne = 23;
    public const int SpeedZonesMinusOne = 1;
    public const int Magnets = 3;

    public static void Apply(GameManager manager)
    {
        manager.initialSpeed = InitialSpeed;
        manager.roadBumpFrequency = RoadBumpFrequency;
        manager.speedZonesFrequency = SpeedZonesFrequency;
        manager.magnetFrequency = MagnetFrequency;
        manager.initialCarNumber = TrafficCars;
        manager.initialRoadBumpNumber = RoadBumpsMinusOne;
        manager.initialCoinsNumber = CoinsMinusOne;
        manager.initialSpeedZonesNumber = SpeedZonesMinusOne;
        manager.initialMagnetsNumber = Magnets;
    }
}
