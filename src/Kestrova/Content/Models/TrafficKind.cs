namespace Kestrova.Content.Models;

/// <summary>The kinds of traffic vehicle.</summary>
public enum TrafficKind
{
    Car,
    Van,
    Truck,
    Bus,
}
