namespace Kestrova.Engine.Physics;

/// <summary>A contact found in a step, waiting to be delivered to both sides.</summary>
internal struct ContactEvent
{
    public ContactKind Kind;
    public ContactPair Pair;
}
