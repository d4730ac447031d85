/*
 * Builds the road, scenery and vehicle meshes with DemoGeometry when an instance is created, and
 * keeps them in get-only properties so that many scene objects can share them. Each builder fills
 * a fresh geometry and ends in ToMesh. The constants tie the shapes to the rest of the demo: the
 * scene places tiles and rails by them, and the drive steers and recycles by them. Objects stand
 * with their base near y = 0, and the vehicles face +Z.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Demo;

/// <summary>The demo's low-poly meshes, built once from plain data.</summary>
internal sealed class DemoMeshes
{
    /// <summary>
    /// Distance between lane centres, which lie at -3.6, 0 and 3.6. The dashed lines, the traffic
    /// and the steering use it too.
    /// </summary>
    public const float LaneWidth = 3.6f;
    /// <summary>
    /// Tile meshes run from z = 0 to this length, not around their centre. Tile spacing and
    /// recycling rely on that.
    /// </summary>
    public const float TileLength = 36f;
    /// <summary>
    /// Three lanes take 5.4 on each side of the centre and the shoulder adds 1.2. The ground starts
    /// here.
    /// </summary>
    public const float RoadHalfWidth = 6.6f;
    public const float RailX = 6.9f;

    /// <summary>
    /// Takes red, green and blue from the low 24 bits; the casts drop the rest. 0xF3C53A becomes
    /// 243, 197, 58.
    /// </summary>
    public static Color32 Rgb(uint hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>
    /// The initialisers run once per instance, so reading a property again returns the same mesh,
    /// while a second DemoMeshes would build the whole set anew.
    /// </summary>
    public Mesh Road { get; } = BuildRoad();
    public Mesh Ground { get; } = BuildGround();
    public Mesh Rail { get; } = BuildRail();
    public Mesh Pine { get; } = BuildPine();
    public Mesh RoundTree { get; } = BuildRoundTree();
    public Mesh LampPost { get; } = BuildLampPost();
    /// <summary>
    /// Kept apart from the post so it can have a glowing material. It is modelled around the post's
    /// origin, so it fits under the lamp housing without an offset.
    /// </summary>
    public Mesh LampHead { get; } = new DemoGeometry().Box(new Vector3(-1.6f, 7.05f, 0f), new Vector3(0.9f, 0.16f, 0.4f), Rgb(0xFFFFFF)).ToMesh("Lamp head");
    public Mesh Car { get; } = BuildCar();
    public Mesh Truck { get; } = BuildTruck();
    public Mesh Hill { get; } = BuildHill();
    public Mesh Gantry { get; } = BuildGantry();

    private static Mesh BuildGantry()
    {
        var g = new DemoGeometry();
        var steel = Rgb(0x9AA1AB);
        // The posts stand outside the guard rails, which are at 6.9.
        foreach (var x in (ReadOnlySpan<float>)[-7.6f, 7.6f])
        {
            g.Box(new Vector3(x, 3.6f, 0f), new Vector3(0.35f, 7.2f, 0.35f), steel);
            g.Box(new Vector3(x, 0.15f, 0f), new Vector3(0.8f, 0.3f, 0.8f), Rgb(0x7D848E));
        }
        g.Box(new Vector3(0f, 7.0f, 0f), new Vector3(15.6f, 0.3f, 0.3f), steel);
        g.Box(new Vector3(0f, 6.45f, 0f), new Vector3(15.6f, 0.16f, 0.2f), steel);
        // The sign is on the -Z side, towards a driver coming along +Z. The lighter plate below is
        // 0.3 smaller each way and slightly nearer, which leaves a rim of 0.15.
        g.Box(new Vector3(2.6f, 6.5f, -0.22f), new Vector3(7.4f, 2.4f, 0.14f), Rgb(0x1F7A4D));
        g.Box(new Vector3(2.6f, 6.5f, -0.3f), new Vector3(7.1f, 2.1f, 0.02f), Rgb(0x23915A));
        return g.ToMesh("Gantry");
    }

    private static Mesh BuildRoad()
    {
        var g = new DemoGeometry();
        var asphalt = Rgb(0x4A4E57);
        var shoulder = Rgb(0x5D616A);
        var white = Rgb(0xF2F2EE);
        var yellow = Rgb(0xF3C53A);
        const float L = TileLength;
        g.Flat(-5.4f, 0f, 5.4f, L, 0f, asphalt);
        // Surfaces lie at slightly different heights so they don't flicker against each other:
        // ground -0.02, shoulder -0.01, asphalt 0, markings 0.012.
        g.Flat(-RoadHalfWidth, 0f, -5.4f, L, -0.01f, shoulder);
        g.Flat(5.4f, 0f, RoadHalfWidth, L, -0.01f, shoulder);
        g.Flat(-5.25f, 0f, -5.05f, L, 0.012f, yellow);
        g.Flat(5.05f, 0f, 5.25f, L, 0.012f, white);
        // Dashes start at 1.5, 10.5, 19.5 and 28.5. Since 36 is four times the step of 9, the
        // rhythm carries on unbroken into the next tile.
        foreach (var x in (ReadOnlySpan<float>)[-LaneWidth * 0.5f, LaneWidth * 0.5f])
            for (var z = 1.5f; z < L; z += 9f)
                g.Flat(x - 0.09f, z, x + 0.09f, z + 3.6f, 0.012f, white);
        return g.ToMesh("Road");
    }

    private static Mesh BuildGround()
    {
        // One side of the road; mirrored by a negative x scale for the other.
        var g = new DemoGeometry();
        ReadOnlySpan<uint> greens = [0x6FA64B, 0x78AE50, 0x679E45, 0x80B455];
        var x = RoadHalfWidth;
        var band = 0;
        // The bands widen with distance and add up to 242, so the ground reaches x = 248.6. Six
        // bands share four greens, so the fifth starts the colours over.
        foreach (var w in (ReadOnlySpan<float>)[4f, 10f, 18f, 30f, 60f, 120f])
        {
            g.Flat(x, 0f, x + w, TileLength, -0.02f, Rgb(greens[band++ % greens.Length]));
            x += w;
        }
        return g.ToMesh("Ground");
    }

    private static Mesh BuildRail()
    {
        var g = new DemoGeometry();
        var steel = Rgb(0xC3C9D1);
        var post = Rgb(0x8A9099);
        // Centred at half the tile length so that the beam spans the tile from end to end and
        // meets its neighbour.
        g.Box(new Vector3(0f, 0.62f, TileLength * 0.5f), new Vector3(0.08f, 0.32f, TileLength), steel);
        // Posts stand at 2, 6 and so on up to 34; the next tile's first is at 38, which keeps the
        // gap of 4 across the joint.
        for (var z = 2f; z < TileLength; z += 4f)
            g.Box(new Vector3(0.1f, 0.35f, z), new Vector3(0.14f, 0.7f, 0.14f), post);
        return g.ToMesh("Guard rail");
    }

    private static Mesh BuildPine()
    {
        var g = new DemoGeometry();
        g.Box(new Vector3(0f, 0.7f, 0f), new Vector3(0.45f, 1.4f, 0.45f), Rgb(0x6B4A2F));
        // The three cones overlap, covering heights 1.2 to 4.6, 3.0 to 5.9 and 4.6 to 7.0. The
        // differing twists keep their edges from lining up.
        g.Cone(new Vector3(0f, 1.2f, 0f), 2.1f, 3.4f, 7, Rgb(0x2F7A45));
        g.Cone(new Vector3(0f, 3.0f, 0f), 1.6f, 2.9f, 7, Rgb(0x368A4D), twist: 0.4f);
        g.Cone(new Vector3(0f, 4.6f, 0f), 1.05f, 2.4f, 7, Rgb(0x3F9956), twist: 0.8f);
        return g.ToMesh("Pine");
    }

    private static Mesh BuildRoundTree()
    {
        var g = new DemoGeometry();
        g.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.4f, 2.2f, 0.4f), Rgb(0x75512F), topScale: 0.7f);
        // The crown's underside is at 1.7 and the trunk ends at 2.2, so no gap shows between them.
        g.Ball(new Vector3(0f, 3.6f, 0f), new Vector3(2.2f, 1.9f, 2.2f), Rgb(0x8CBF3F), Rgb(0x5E9A32));
        return g.ToMesh("Round tree");
    }

    private static Mesh BuildLampPost()
    {
        var g = new DemoGeometry();
        var grey = Rgb(0x6E7480);
        g.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Rgb(0x8D939C));
        g.Box(new Vector3(0f, 3.7f, 0f), new Vector3(0.18f, 7f, 0.18f), grey, topScale: 0.7f);
        // The arm reaches towards -X, which suits a post on the right of the road; the scene turns
        // the left ones round.
        g.Box(new Vector3(-0.9f, 7.2f, 0f), new Vector3(1.8f, 0.14f, 0.14f), grey);
        g.Box(new Vector3(-1.6f, 7.2f, 0f), new Vector3(1f, 0.2f, 0.5f), Rgb(0x50555E));
        return g.ToMesh("Lamp post");
    }

    private static Mesh BuildCar()
    {
        // White parts take the material colour; glass, tyres and lights keep theirs.
        var g = new DemoGeometry();
        var body = Rgb(0xFFFFFF);
        var glass = Rgb(0x2B3A4F);
        var tyre = Rgb(0x1E1F22);
        var dark = Rgb(0x5A5F66);
        g.Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.62f, 4.3f), body, topScale: 0.96f);
        // The cabin's sides are glass, but its top takes the body colour so the roof is painted
        // with the rest. It starts 0.01 below the body's top, which closes the seam.
        g.Box(new Vector3(0f, 1.2f, -0.25f), new Vector3(1.62f, 0.56f, 2.1f), glass, topScale: 0.82f, topColor: body);
        g.Box(new Vector3(0f, 0.36f, 2.16f), new Vector3(1.8f, 0.2f, 0.08f), dark);
        g.Box(new Vector3(0f, 0.36f, -2.16f), new Vector3(1.8f, 0.2f, 0.08f), dark);
        // Headlights at +Z and tail lights at -Z fix which way the car faces.
        g.Box(new Vector3(-0.62f, 0.72f, 2.16f), new Vector3(0.36f, 0.14f, 0.05f), Rgb(0xFFF4C8));
        g.Box(new Vector3(0.62f, 0.72f, 2.16f), new Vector3(0.36f, 0.14f, 0.05f), Rgb(0xFFF4C8));
        g.Box(new Vector3(-0.62f, 0.74f, -2.16f), new Vector3(0.4f, 0.14f, 0.05f), Rgb(0xD6262E));
        g.Box(new Vector3(0.62f, 0.74f, -2.16f), new Vector3(0.4f, 0.14f, 0.05f), Rgb(0xD6262E));
        // Wheel centres are at half the wheel height, so the tyres touch y = 0. The truck's wheels
        // follow the same rule.
        foreach (var x in (ReadOnlySpan<float>)[-0.88f, 0.88f])
            foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
                g.Box(new Vector3(x, 0.36f, z), new Vector3(0.3f, 0.72f, 0.72f), tyre);
        return g.ToMesh("Car");
    }

    private static Mesh BuildTruck()
    {
        var g = new DemoGeometry();
        var body = Rgb(0xFFFFFF);
        var tyre = Rgb(0x1E1F22);
        // The cab spans z 0.9 to 2.9 and the load below -4 to 0.8; the chassis box bridges the gap
        // of 0.1.
        g.Box(new Vector3(0f, 1.25f, 1.9f), new Vector3(2.3f, 1.9f, 2.0f), body);
        g.Box(new Vector3(0f, 1.75f, 2.92f), new Vector3(2.0f, 0.8f, 0.05f), Rgb(0x2B3A4F));
        g.Box(new Vector3(0f, 1.75f, -1.6f), new Vector3(2.45f, 2.7f, 4.8f), Rgb(0xE4E6EA));
        g.Box(new Vector3(0f, 0.45f, 0f), new Vector3(2.1f, 0.3f, 7.6f), Rgb(0x3A3D42));
        foreach (var x in (ReadOnlySpan<float>)[-1.05f, 1.05f])
            foreach (var z in (ReadOnlySpan<float>)[-3f, -1.9f, 2f])
                g.Box(new Vector3(x, 0.48f, z), new Vector3(0.35f, 0.96f, 0.96f), tyre);
        return g.ToMesh("Truck");
    }

    private static Mesh BuildHill()
    {
        var g = new DemoGeometry();
        g.Cone(Vector3.Zero, 60f, 34f, 9, Rgb(0x7FA36A), topRadius: 18f);
        // Continues the frustum: it starts at that one's height of 34 with the same radius of 18,
        // and brings the top to 44.
        g.Cone(new Vector3(0f, 34f, 0f), 18f, 10f, 9, Rgb(0x8FB078), twist: 0.3f);
        return g.ToMesh("Hill");
    }
}
