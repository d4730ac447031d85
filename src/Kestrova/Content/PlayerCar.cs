/*
 * Assembles the player's car in a scene. Build makes the root object, adds the body and the
 * controller, hangs an inactive magnet trigger under it and stores three particle systems on the
 * controller. Each effect method starts from Effect, which parents and tags the object, and then
 * sets its own emission. All three systems have playOnEnable off, so they are started through the
 * controller's references and not by being enabled.
 */
using System.Numerics;
using Kestrova.Content.Catalogue;
using Kestrova.Content.Textures;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The player's car object: body, controller, the magnet's pull area and the three effects that
/// travel with it (tagged "Particles", so model rebuilds keep them). The model itself is put in by
/// the controller from the catalogue.
/// </summary>
public static class PlayerCar
{
    /// <summary>Radius of the magnet's pull area around the car, world units.</summary>
    public const float MagnetRadius = 32f;

    /// <summary>
    /// Both values are handed to the explosion's script; they do not change how the particles look.
    /// </summary>
    public const float ExplosionForce = 60f;
    public const float ExplosionRange = 45f;

    public static PlayerCarParts Build(Scene scene)
    {
        var car = scene.CreateObject("Player");
        car.Tag = "Player";
        car.AddComponent<PhysicsBody>();
        var controller = car.AddComponent<PlayerController>();
        // One catalogue factor becomes an equal scale on all three axes. RunHistoryObjects reads
        // it back from the controller to size the ghost car.
        controller.playerScale = new Vector3(CarCatalogue.PlayerScale);

        // As a child of the car the area travels with it, and its own tag tells its contacts from
        // the car's. It is a trigger, so it reports overlaps without pushing, and it stays off
        // until it is activated through the returned parts.
        var magnet = scene.CreateObject("Magnet pull area", car.Transform);
        magnet.Tag = "MagnetCollider";
        var pull = magnet.AddComponent<SphereCollider>();
        pull.isTrigger = true;
        pull.radius = MagnetRadius;
        magnet.SetActive(false);

        controller.smokeParticles = Smoke(scene, car);
        controller.explosionParticles = Explosion(scene, car);
        controller.speedLines = SpeedLines(scene, car);
        return new PlayerCarParts(controller, magnet);
    }

    private static SceneObject Effect(Scene scene, SceneObject car, string name, bool active)
    {
        var effect = scene.CreateObject(name, car.Transform);
        effect.Tag = "Particles";
        effect.SetActive(active);
        return effect;
    }

    private static ParticleSystem Smoke(Scene scene, SceneObject car)
    {
        var effect = Effect(scene, car, "Exhaust smoke", active: true);
        // A half turn about y maps local +z to -z, which is backwards on a road laid along +z.
        effect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI);
        var smoke = effect.AddComponent<ParticleSystem>();
        smoke.material = ParticleSprite.Material;
        smoke.playOnEnable = false;
        smoke.looping = true;
        // 30 per second living 0.7 s gives about 21 puffs at a time, well under the cap of 48.
        // Raise the cap along with the rate or the lifetime.
        smoke.emissionRate = 30f;
        smoke.lifetime = 0.7f;
        smoke.startSpeedMin = 2f;
        smoke.startSpeedMax = 4f;
        smoke.startSize = 0.5f;
        smoke.sizeOverLife = Engine.Animation.AnimationCurve.Line(0.6f, 2.2f);
        smoke.colorOverLife = ColorGradient.FadeOut(new Color(0.78f, 0.78f, 0.8f, 0.55f));
        smoke.shape = ParticleShape.Cone;
        smoke.coneAngle = 12f;
        smoke.shapeRadius = 0.15f;
        // World space leaves the puffs where they were emitted while the car drives on; in local
        // space they would be dragged along.
        smoke.simulationSpace = ParticleSpace.World;
        smoke.maxParticles = 48;
        return smoke;
    }

    private static ParticleSystem Explosion(Scene scene, SceneObject car)
    {
        var effect = Effect(scene, car, "Explosion", active: false);
        effect.Transform.LocalPosition = new Vector3(0f, 1.2f, 1.5f);
        var blast = effect.AddComponent<ParticleSystem>();
        blast.material = ParticleSprite.Material;
        blast.playOnEnable = false;
        blast.looping = false;
        blast.duration = 2f;
        blast.emissionRate = 0f;
        // With a rate of 0 the bursts are the only source. The second comes at 0.12 s, while the
        // first still lives, so 90 + 40 = 130 particles exist together, under the cap of 160. The
        // last fade at 1.22 s, inside the 2 s duration.
        blast.bursts = [new ParticleBurst(0f, 90), new ParticleBurst(0.12f, 40)];
        blast.lifetime = 1.1f;
        blast.startSpeedMin = 6f;
        blast.startSpeedMax = 18f;
        blast.startSize = 1.4f;
        blast.sizeOverLife = Engine.Animation.AnimationCurve.Line(1f, 2.6f);
        blast.colorOverLife = new ColorGradient()
            .AddKey(0f, Color.FromHex(0xFFF1A8))
            .AddKey(0.25f, Color.FromHex(0xFF8A1E))
            .AddKey(0.6f, new Color(0.35f, 0.3f, 0.28f, 0.8f))
            .AddKey(1f, new Color(0.2f, 0.2f, 0.2f, 0f));
        blast.gravityFactor = -0.15f;
        blast.shape = ParticleShape.Sphere;
        blast.shapeRadius = 1.2f;
        blast.simulationSpace = ParticleSpace.World;
        blast.maxParticles = 160;
        var script = effect.AddComponent<explosionScript>();
        script.explosionForce = ExplosionForce;
        script.explosionRange = ExplosionRange;
        script.Looping = false;
        // The controller keeps a reference to this system, so the object has to outlive its blast.
        script.destroyOnEnd = false;
        return blast;
    }

    private static ParticleSystem SpeedLines(Scene scene, SceneObject car)
    {
        var effect = Effect(scene, car, "Speed lines", active: false);
        // Lines start 40 units ahead and are turned to run back at the car. At 120 to 160 units/s
        // for 0.35 s they cover 42 to 56 units, so they end just behind the car's origin.
        effect.Transform.LocalPosition = new Vector3(0f, 3f, 40f);
        effect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI);
        var lines = effect.AddComponent<ParticleSystem>();
        lines.material = ParticleSprite.Material;
        lines.playOnEnable = false;
        lines.looping = true;
        lines.emissionRate = 70f;
        lines.lifetime = 0.35f;
        lines.startSpeedMin = 120f;
        lines.startSpeedMax = 160f;
        lines.startSize = 0.25f;
        lines.startColor = new Color(1f, 1f, 1f, 0.7f);
        lines.colorOverLife = ColorGradient.FadeOut(new Color(0.85f, 0.95f, 1f, 0.7f));
        lines.shape = ParticleShape.Box;
        lines.boxExtents = new Vector3(16f, 6f, 1f);
        // Local space keeps the lines around the car, however fast it moves.
        lines.simulationSpace = ParticleSpace.Local;
        lines.maxParticles = 64;
        return lines;
    }
}
