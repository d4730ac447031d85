namespace Kestrova.Engine.Physics;

/// <summary>Two overlapping colliders in one step; <see cref="A"/> has the lower id.</summary>
internal struct ContactPair
{
    public ulong Key;
    public Collider A, B;
    public PhysicsBody? BodyA, BodyB;
    public bool Trigger;

    public static ulong KeyOf(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;
}
