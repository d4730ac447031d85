using Kestrova.Engine.Core;

/// <summary>One segment of the road ring; its spawn points receive the road objects when it is second from the front.</summary>
public class RoadPath : Component
{
    public Transform[] spawnPositions = Array.Empty<Transform>();
}
