using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// On every traffic car: keeps the car in the list of cars on the road while it is there, and
/// remembers where it was against the player's car at the last look, so an overtake is heard once.
/// </summary>
public class PassBySensor : Component
{
    /// <summary>Sideways gap, centre to centre, within which an overtaken car is heard: the next lane, not the one beyond.</summary>
    public const float MaxSideGap = 13f;

    /// <summary>A gap below this is the player's own lane: that is a crash, not a pass.</summary>
    public const float MinSideGap = 3f;

    private static readonly List<PassBySensor> ActiveSensors = new(32);

    private float _lastAhead;
    private bool _seen;

    static PassBySensor()
    {
        GameStatics.Register(static () => ActiveSensors.Clear());
    }

    /// <summary>The traffic cars on the road now.</summary>
    public static IReadOnlyList<PassBySensor> OnRoad => ActiveSensors;

    protected override void OnEnabled()
    {
        _seen = false;
        ActiveSensors.Add(this);
    }

    protected override void OnDisabled() => ActiveSensors.Remove(this);

    /// <summary>
    /// Looks at the car against the player's car (<paramref name="ahead"/>: how far this car's
    /// centre is in front of the player's, <paramref name="side"/>: the sideways gap); true on the
    /// look where a car in the next lane goes from in front to alongside or behind.
    /// </summary>
    public bool Overtaken(float ahead, float side)
    {
        var wasAhead = _seen && _lastAhead > 0f;
        _lastAhead = ahead;
        _seen = true;
        return wasAhead && ahead <= 0f && IsClose(side);
    }

    /// <summary>Forgets the last look (the run is not being driven), so the next look cannot count as a pass.</summary>
    public void Forget() => _seen = false;

    public static bool IsClose(float side)
    {
        var gap = MathF.Abs(side);
        return gap >= MinSideGap && gap <= MaxSideGap;
    }
}
