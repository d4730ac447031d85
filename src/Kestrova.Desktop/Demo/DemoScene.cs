/*
 * Assembles the demo world and hands its moving parts to a DemoDrive, which animates them from
 * then on. Build is an iterator in two steps: first the look of the world, the road tiles and the
 * hills, then the traffic, the player car, the camera and the HUD. Tiles, hills and cars are
 * registered in the drive's lists, and objects left out of them are not recycled. Meshes and most
 * materials are shared between objects.
 */
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Desktop.Demo;

/// <summary>
/// The stand-in scene until the game's own scenes exist: a stretch of three-lane road that the
/// camera drives along, with guard rails, traffic, trees, lamps and hills, bent and fogged.
/// </summary>
internal sealed class DemoScene : ISceneBuilder
{
    public const string Name = "Demo";
    /// <summary>
    /// Used both to build the tiles and, in DemoDrive, as the jump of a recycled tile: 11 * 36 =
    /// 396 metres. The two must agree, or gaps or overlaps appear.
    /// </summary>
    public const int TileCount = 11;

    private readonly bool _autopilot;

    public DemoScene(bool autopilot) { _autopilot = autopilot; }

    /// <summary>
    /// Being an iterator, it does nothing until enumerated, and the code after a yield runs only
    /// when the next value is asked for. The caller has to go through to the end to get the camera
    /// and the HUD.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var world = scene.World;
        var random = world.Random;
        var meshes = new DemoMeshes();
        var settings = world.Rendering.Settings;
        settings.SkyColor = Color.FromHex(0x5FA3DC);
        settings.HorizonColor = Color.FromHex(0xF1DDBE);
        settings.FogColor = Color.FromHex(0xCFDDE6);
        settings.FogStart = 60f;
        settings.FogEnd = 380f;
        settings.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
        settings.SunColor = new Color(1f, 0.93f, 0.8f);
        settings.AmbientColor = new Color(0.5f, 0.56f, 0.66f);
        // Only the vertical bend is set here; DemoDrive overwrites the horizontal one each frame.
        settings.VerticalDrop = 0.5f;

        // One material for the road, scenery and hills, whose colours come from the mesh vertices.
        var plain = new Material("Plain");
        var lampLight = new Material("Lamp light", Color.FromHex(0xFFF1C4)) { Emission = new Color(0.9f, 0.8f, 0.5f), Lit = false };
        var paints = new[] { 0xE8412C, 0x2F6FD6, 0xF2B632, 0xF4F4F4, 0x2EA36B, 0x8C3FD1, 0x30343B }
            .Select(c => new Material("Paint", Color.FromHex((uint)c))).ToArray();

        // Created before the rest so that the loops below can fill its lists as they go.
        var drive = scene.CreateObject("Demo drive").AddComponent<DemoDrive>();
        drive.autopilot = _autopilot;

        for (var t = 0; t < TileCount; t++)
        {
            var tile = scene.CreateObject($"Road tile {t}");
            // The first tile starts at -36, behind the player's start at 0, so there is road under
            // the camera, which trails the car by 8.8.
            tile.Transform.LocalPosition = new Vector3(0f, 0f, (t - 1) * DemoMeshes.TileLength);
            Add(tile, "Road", meshes.Road, plain, Vector3.Zero);
            Add(tile, "Ground right", meshes.Ground, plain, Vector3.Zero);
            // The ground mesh covers only the right side; a negative x scale mirrors it to the
            // left.
            Add(tile, "Ground left", meshes.Ground, plain, Vector3.Zero).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            Add(tile, "Rail right", meshes.Rail, plain, new Vector3(DemoMeshes.RailX, 0f, 0f));
            Add(tile, "Rail left", meshes.Rail, plain, new Vector3(-DemoMeshes.RailX, 0f, 0f)).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            var lampSide = t % 2 == 0 ? 1f : -1f;
            var lamp = Add(tile, "Lamp", meshes.LampPost, plain, new Vector3(lampSide * 7.9f, 0f, 18f));
            // The half turn makes the arm point back over the road, since the mesh has it towards
            // -X.
            if (lampSide < 0f) lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI);
            // A child of the lamp and not of the tile, so that it takes over the half turn.
            Add(lamp, "Lamp light", meshes.LampHead, lampLight, Vector3.Zero);
            for (var i = 0; i < 6; i++)
            {
                var side = i % 2 == 0 ? 1f : -1f;
                // Trees alternate sides and keep at least 10 from the centre, clear of the rails
                // at 6.9.
                var x = side * random.Range(10f, 34f);
                var z = random.Range(0f, DemoMeshes.TileLength);
                var tree = Add(tile, "Tree", random.Value < 0.55f ? meshes.Pine : meshes.RoundTree, plain, new Vector3(x, 0f, z));
                var s = random.Range(0.8f, 1.35f);
                tree.Transform.LocalScale = new Vector3(s, s * random.Range(0.9f, 1.2f), s);
                tree.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), random.Range(0f, MathF.Tau));
            }
            // Only one tile carries the gantry. It first stands at 5 * 36 + 10 = 190 metres and
            // comes back each time that tile is recycled.
            if (t == 6)
            {
                var gantry = Add(tile, "Gantry", meshes.Gantry, plain, new Vector3(0f, 0f, 10f));
                var sign = scene.CreateObject("Sign text", gantry.Transform);
                // The sign's front plate ends at z = -0.31, so the text floats 0.03 in front of
                // it.
                sign.Transform.LocalPosition = new Vector3(2.6f, 6.5f, -0.34f);
                var text = sign.AddComponent<WorldText>();
                text.text = "KESTROVA  12 km\nCOAST ROAD  ↑";
                text.size = 0.42f;
                text.color = Color.White;
            }
            // Moving this one transform takes the tile's road, rails, lamp and trees along.
            drive.tiles.Add(tile.Transform);
        }

        for (var i = 0; i < 4; i++)
        {
            var hill = scene.CreateObject("Hill");
            var side = i % 2 == 0 ? 1f : -1f;
            // Four hills 90 apart cover 360, the distance DemoDrive moves a hill ahead, so the
            // spacing survives recycling. Change them together. The base is sunk 2 below the road.
            hill.Transform.LocalPosition = new Vector3(side * random.Range(120f, 170f), -2f, 150f + i * 90f);
            var s = random.Range(0.8f, 1.5f);
            hill.Transform.LocalScale = new Vector3(s, s * random.Range(0.7f, 1.2f), s);
            var r = hill.AddComponent<MeshRenderer>();
            r.mesh = meshes.Hill;
            r.material = plain;
            drive.hills.Add(hill.Transform);
        }
        yield return 0.6f;

        for (var i = 0; i < 9; i++)
        {
            // Indices 3 and 7 become trucks.
            var truck = i % 4 == 3;
            var car = scene.CreateObject(truck ? "Truck" : "Car");
            var r = car.AddComponent<MeshRenderer>();
            r.mesh = truck ? meshes.Truck : meshes.Car;
            r.material = paints[i % paints.Length];
            var lane = i % 3 - 1;
            // The random shift of up to 12 is smaller than the step of 38, so neighbours in the
            // row stay at least 26 apart and the order holds.
            car.Transform.LocalPosition = new Vector3(lane * DemoMeshes.LaneWidth, 0f, 30f + i * 38f + random.Range(0f, 12f));
            // Speeds stay below the player's 27, so the player overtakes the traffic, and cars
            // that fall 30 behind are placed ahead again.
            drive.traffic.Add(new DemoDrive.TrafficCar(car.Transform, truck ? 17f : random.Range(18f, 23f)));
        }

        var player = scene.CreateObject("Player car");
        var pr = player.AddComponent<MeshRenderer>();
        pr.mesh = meshes.Car;
        pr.material = new Material("Player paint", Color.FromHex(0xFF6A1A));
        drive.player = player.Transform;
        var exhaust = scene.CreateObject("Exhaust", player.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0.55f, 0.32f, -2.25f);
        // Turned round so that the smoke leaves towards the back of the car.
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI);
        var smoke = exhaust.AddComponent<ParticleSystem>();
        smoke.emissionRate = 26f;
        smoke.lifetime = 0.7f;
        smoke.startSpeedMin = 2f;
        smoke.startSpeedMax = 3.5f;
        smoke.startSize = 0.22f;
        smoke.sizeOverLife = AnimationCurve.Line(1f, 4.5f);
        smoke.startColor = new Color(0.8f, 0.82f, 0.86f, 0.5f);
        smoke.colorOverLife = ColorGradient.FadeOut(Color.White);
        smoke.shapeRadius = 0.08f;
        smoke.coneAngle = 14f;
        smoke.gravityFactor = -0.05f;
        // Local space keeps the trail with the car; at road speed world-space puffs would drift past the camera.
        smoke.simulationSpace = ParticleSpace.Local;
        // At 26 puffs a second living 0.7 seconds, about 18 exist at once, well under this cap.
        smoke.maxParticles = 64;
        smoke.material = new Material("Smoke") { Transparent = true, Lit = false, MainTexture = SoftDot() };
        var engine = player.AddComponent<AudioSource>();
        engine.clip = EngineHum();
        engine.loop = true;
        engine.volume = 0.22f;
        engine.playOnEnable = true;
        // The lane sound plays as a one-shot on the same source that loops the engine hum.
        drive.horn = engine;
        // A rising chirp. As t also multiplies the frequency term, the pitch heard climbs from 520
        // to about 968 Hz. The last factor fades it to zero at 0.14 seconds and must match the
        // clip's length.
        drive.laneSound = AudioClip.Synthesize("Lane change", 0.14f, t => 0.35f * MathF.Sin(MathF.Tau * (520f + 1600f * t) * t) * (1f - t / 0.14f));

        var cameraObject = scene.CreateObject("Main camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClip = 0.3f;
        // Lies beyond the fog's end at 380, so distant things fade out before they are clipped.
        camera.farClip = 600f;
        drive.cameraTransform = cameraObject.Transform;
        DemoHud.Build(scene, drive);
        yield return 1f;
    }

    /// <summary>A round puff, opaque in the middle and fading to nothing at the edge.</summary>
    private static Texture SoftDot()
    {
        const int n = 32;
        var t = new Texture(n, n, "Soft dot");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var r = new Vector2(x + 0.5f - n / 2f, y + 0.5f - n / 2f).Length() / (n / 2f);
                // The texture's corners have r above 1; the clamp makes them fully transparent.
                var a = Math.Clamp(1f - r, 0f, 1f);
                // Smoothstep eases the fade at both ends: a of 0.25 gives about 0.16, and 0.5
                // stays 0.5.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)).ToColor32());
            }
        t.Apply();
        return t;
    }

    /// <summary>A second of low engine drone whose partials all complete whole cycles, so it loops without a click.</summary>
    private static AudioClip EngineHum() => AudioClip.Synthesize("Engine hum", 1f, t =>
        0.5f * MathF.Sin(MathF.Tau * 55f * t) + 0.25f * MathF.Sin(MathF.Tau * 110f * t + 0.6f) + 0.12f * MathF.Sin(MathF.Tau * 165f * t + 1.1f)
        + 0.05f * MathF.Sin(MathF.Tau * 440f * t));

    /// <summary>
    /// Creates a child with a mesh and returns it, so callers can scale, turn or nest it. The
    /// position is relative to the parent, which must already belong to a scene.
    /// </summary>
    private static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = parent.Scene!.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return obj;
    }
}
