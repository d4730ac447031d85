/*
 * Prepares what the run manager needs to put objects on the road. Build first creates the holders
 * in the scene under one parent, then builds the templates and stores both on the manager, so it
 * must run before the manager fills its pools. Templates are made with a plain constructor and not
 * through the scene. Each template method adds colliders, behaviour and model, with Model and
 * Glint as shared steps, and switches the object off last.
 */
using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Content.Textures;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The pools' holders and the templates the run manager fills them from: traffic of four kinds,
/// the road bump, the coin, the magnet and the speed zone. Templates are inactive, so their
/// copies wait in the pools without running anything.
/// </summary>
public static class RoadObjectPools
{
    /// <summary>Driving speed factor per traffic kind: traffic moves at 0.3 × this, units/s.</summary>
    public const float CarSpeed = 24f;
    /// <summary>
    /// With the 0.3 factor above, vans drive at 6, trucks at 4.2 and buses at 4.8 units/s, against
    /// 7.2 for cars.
    /// </summary>
    public const float VanSpeed = 20f;
    public const float TruckSpeed = 14f;
    public const float BusSpeed = 16f;

    /// <summary>
    /// Radii of the trigger spheres, measured from the template's root. They decide when an item is
    /// touched and are separate from the much wider pull area in PlayerCar.
    /// </summary>
    public const float CoinPickupRadius = 1.6f;
    public const float MagnetPickupRadius = 2.4f;

    /// <summary>The zone's trigger spans the lane and reaches from the asphalt to 5 units up (it sits at y = 2.5).</summary>
    public static readonly Vector3 SpeedZoneTrigger = new(SpeedZoneModel.Width, 5f, SpeedZoneModel.Length);

    /// <summary>
    /// One instance for the whole class, so a change to it at run time shows on everything that
    /// uses it, and a later Build reuses it.
    /// </summary>
    private static readonly Material SpeedZoneGlow = new("Speed zone", Color.White) { Emission = SpeedZoneModel.Emission };

    /// <summary>
    /// Only writes to the manager and reads nothing from it, so the manager's other fields need not
    /// be set yet.
    /// </summary>
    public static void Build(Scene scene, GameManager manager)
    {
        var pools = scene.CreateObject("Pools");
        manager.inactiveCarManager = Holder(scene, pools, "Idle traffic");
        manager.inactiveRoadBumpManager = Holder(scene, pools, "Idle road bumps");
        manager.inactiveCoinsManager = Holder(scene, pools, "Idle coins");
        manager.inactiveSpeedZonesManager = Holder(scene, pools, "Idle speed zones");
        manager.activeSpeedZonesManager = Holder(scene, pools, "Speed zones on the road");
        manager.magnetManager = Holder(scene, pools, "Magnets");

        manager.carArray = TrafficTemplates();
        manager.roadBumpTemplate = RoadBumpTemplate();
        manager.coinTemplates = [CoinTemplate()];
        manager.magnetTemplate = MagnetTemplate();
        manager.speedZoneTemplate = SpeedZoneTemplate();
    }

    // Road objects far ahead are drawn only once they come out of the fog (they still count as seen).
    private static MeshRenderer Model(SceneObject holder, Mesh mesh)
    {
        // The renderer is returned so that a caller can go on to set a material, as the speed zone
        // does for its pad.
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.hiddenBeyondFog = true;
        return renderer;
    }

    private static SceneObject Holder(Scene scene, SceneObject parent, string name) => scene.CreateObject(name, parent.Transform);

    /// <summary>
    /// Gives one flat array, ordered by the enum's values and then by variant. A kind with three
    /// variants takes three entries, so an even draw from the array would pick it three times as
    /// often as a kind with one. A new enum member is included without a change here.
    /// </summary>
    private static SceneObject[] TrafficTemplates()
    {
        var templates = new List<SceneObject>();
        foreach (var kind in Enum.GetValues<TrafficKind>())
        {
            for (var variant = 0; variant < TrafficModels.VariantCount(kind); variant++)
                templates.Add(TrafficTemplate(kind, variant));
        }
        return templates.ToArray();
    }

    private static SceneObject TrafficTemplate(TrafficKind kind, int variant)
    {
        var template = new SceneObject($"{kind} {variant}") { Tag = "Car" };
        Model(template, TrafficModels.Build(kind, variant));
        // The collider, the mass, the hazard cue and the shadow all follow from this one size, so
        // they stay in step when a model changes.
        var size = TrafficModels.Size(kind);
        var box = template.AddComponent<BoxCollider>();
        box.size = size;
        // Raised by half its height, the box stands on y = 0: a height of 3 puts the centre at 1.5
        // and the box from 0 to 3.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        // No gravity and no response of its own: the body is there for contacts and for the crash's blast.
        template.AddComponent<PhysicsBody>().mass = size.X * size.Y * size.Z * 0.2f;
        HazardCues.Attach(template, HazardCues.Traffic(size));
        // The last arm serves buses and would also serve a kind added later, so give a new kind
        // its own arm.
        template.AddComponent<TrafficCar>().speed = kind switch
        {
            TrafficKind.Car => CarSpeed,
            TrafficKind.Van => VanSpeed,
            TrafficKind.Truck => TruckSpeed,
            _ => BusSpeed,
        };
        template.AddComponent<PassBySensor>();
        BlobShadowModel.Attach(template, size.X, size.Z);
        // Copies taken from the template start inactive too and have to be activated once they are
        // placed.
        template.SetActive(false);
        return template;
    }

    private static SceneObject RoadBumpTemplate()
    {
        var template = new SceneObject("Road bump") { Tag = "RoadBump" };
        Model(template, RoadBumpModel.Build());
        var box = template.AddComponent<BoxCollider>();
        // The box is twice as tall as the bump and centred at half its height, so it reaches half
        // a height below the road and half a height above the bump. For a height of 0.2 it spans
        // -0.1 to 0.3.
        box.size = new Vector3(RoadBumpModel.Width, RoadBumpModel.Height * 2f, RoadBumpModel.Length);
        box.center = new Vector3(0f, RoadBumpModel.Height * 0.5f, 0f);
        template.AddComponent<RoadBump>();
        HazardCues.Attach(template, HazardCues.Bump(RoadBumpModel.Width, RoadBumpModel.Height, RoadBumpModel.Length));
        template.SetActive(false);
        return template;
    }

    // Collectibles find their renderer through the particle system on their own object: a faint glint.
    private static ParticleSystem Glint(SceneObject template, Color color, Vector3 extents)
    {
        var glint = template.AddComponent<ParticleSystem>();
        glint.material = ParticleSprite.Material;
        // The glint starts by itself when a copy is activated; nothing else has to start it.
        glint.playOnEnable = true;
        glint.looping = true;
        // 3 per second for 0.6 s leaves about two sparks alive per object, which keeps a road full
        // of coins cheap to draw.
        glint.emissionRate = 3f;
        glint.lifetime = 0.6f;
        glint.startSpeedMin = 0.5f;
        glint.startSpeedMax = 1.5f;
        glint.startSize = 0.35f;
        glint.colorOverLife = ColorGradient.FadeOut(color);
        glint.shape = ParticleShape.Box;
        glint.boxExtents = extents;
        glint.maxParticles = 8;
        return glint;
    }

    private static SceneObject CoinTemplate()
    {
        var template = new SceneObject("Coin");
        Glint(template, Color.FromHex(0xFFE27A), new Vector3(CoinModel.Radius));
        var trigger = template.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = CoinPickupRadius;
        // A kinematic body takes part in contacts but is not moved by forces or gravity, so the
        // coin stays where its transform is set.
        template.AddComponent<PhysicsBody>().isKinematic = true;
        template.AddComponent<Coin>();
        // The mesh and its CoinController sit on a child, so the root with the trigger and the
        // Coin component can be placed independently of them.
        var model = new SceneObject("Coin model");
        model.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        Model(model, CoinModel.Build());
        model.AddComponent<CoinController>();
        template.SetActive(false);
        return template;
    }

    private static SceneObject MagnetTemplate()
    {
        var template = new SceneObject("Magnet");
        Glint(template, Color.FromHex(0xFF6A5A), new Vector3(1.4f));
        var trigger = template.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        // This sphere is for picking the magnet up; the area that pulls coins hangs under the car.
        trigger.radius = MagnetPickupRadius;
        template.AddComponent<MagnetPowerUp>();
        var model = new SceneObject("Magnet model");
        model.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        Model(model, MagnetModel.Build());
        template.SetActive(false);
        return template;
    }

    private static SceneObject SpeedZoneTemplate()
    {
        var template = new SceneObject("Speed zone");
        // Extents reach out from the centre, so half the trigger's size spreads the glint over the
        // whole zone.
        Glint(template, Color.FromHex(0x7FE3FF), SpeedZoneTrigger * 0.5f);
        var trigger = template.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = SpeedZoneTrigger;
        template.AddComponent<SpeedUpZone>();
        var pad = new SceneObject("Speed zone pad");
        pad.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        // The zone is placed 2.5 above the road; its pad lies on the asphalt.
        pad.Transform.LocalPosition = new Vector3(0f, -2.5f, 0f);
        var renderer = Model(pad, SpeedZoneModel.Build());
        renderer.material = SpeedZoneGlow;
        // The pad's offset is passed on so that the cue lies on the asphalt with it; the position
        // must therefore be set before this call.
        HazardCues.Attach(template, HazardCues.SpeedZone(SpeedZoneModel.Width, SpeedZoneModel.Length), pad.Transform.LocalPosition);
        template.SetActive(false);
        return template;
    }
}
