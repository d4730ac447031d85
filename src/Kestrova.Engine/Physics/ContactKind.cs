namespace Kestrova.Engine.Physics;

/// <summary>Which hook a contact calls.</summary>
internal enum ContactKind : byte
{
    TriggerBegin,
    TriggerEnd,
    CollisionBegin,
}
