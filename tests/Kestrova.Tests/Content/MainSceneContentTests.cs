/*
 * Pins down what the built main scene must hold for a run to work. Each test saves settings, loads
 * the scene, steps one frame and then reads everything through the GameManager instance. One test
 * does the arithmetic on road length against car speed, one checks tags, colliders and effects on
 * pools and templates, and the last presses play and follows the camera from showroom to chase.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Catalogue;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class MainSceneContentTests : GameTest
{
    private GameManager LoadMain()
    {
        // Not a first launch, so play starts the run rather than showing How to play first.
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false, tutorialShown = true });
        // The record above has to be saved and the scene registered before the load by name, and
        // the one step after it lets the new scene run a frame before a test reads it.
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();
        return GameManager.Instance!;
    }

    [Fact]
    public void The_ring_is_long_enough_that_the_fastest_boosted_car_never_outruns_a_recycling_per_tenth_frame()
    {
        var m = LoadMain();
        Assert.Equal(RunTuning.SegmentLength, m.roads[0].GetComponent<Renderer>()!.WorldBounds.Size.Z, 3);
        Assert.All(m.roads, r => Assert.Equal(RunTuning.SpawnPoints, r.spawnPositions.Length));
        // The lower limit keeps the integer division below from dividing by zero; the upper one
        // keeps its result at 1 or more, so the overshoot is never rounded away to nothing.
        Assert.All(CarCatalogue.Entries, e => Assert.InRange((int)e.Acceleration, 1, 150));
        // A boost ends on the first value above speed + 150: at most one step of 150 / acceleration beyond.
        var peak = CarCatalogue.Entries.Max(e => (int)e.TopSpeed + 150 + 150 / (int)e.Acceleration);
        // Ten frames at 60 a second must cover less than one segment. With a top speed of 200 and
        // an acceleration of 40 the peak is 200 + 150 + 3 = 353, or about 58.8 units in ten
        // frames.
        Assert.True(peak * 10f / 60f < m.ZPathSize, $"peak {peak} covers {peak / 6f} per tenth frame");
        // Objects are placed on the second segment from the front; the camera must still see them there.
        var farthestSpawn = (RunTuning.Segments - 1) * m.ZPathSize;
        Assert.True(farthestSpawn < m.mainCamera!.farClip);
    }

    [Fact]
    public void Pools_templates_and_the_car_carry_the_tags_colliders_and_effects_the_run_relies_on()
    {
        var m = LoadMain();
        Assert.Equal(RunTuning.TrafficCars, m.inactiveCarManager!.Transform.ChildCount);
        // Distinct speeds stand in for distinct kinds of car, so two kinds given the same speed
        // would count as one.
        var kinds = m.inactiveCarManager.Transform.Children.Select(c => c.SceneObject.GetComponent<TrafficCar>()!.speed).Distinct().Count();
        Assert.True(kinds >= 2);
        Assert.True(m.carArray.Select(t => t.GetComponent<TrafficCar>()!.speed).Distinct().Count() >= 4);
        Assert.All(m.carArray, t =>
        {
            Assert.Equal("Car", t.Tag);
            Assert.NotNull(t.GetComponent<BoxCollider>());
            Assert.NotNull(t.GetComponent<PhysicsBody>());
            Assert.NotNull(t.GetComponent<Renderer>());
        });
        Assert.Equal("RoadBump", m.roadBumpTemplate!.Tag);
        Assert.NotNull(m.coinTemplates[0].GetComponent<ParticleSystem>());
        Assert.NotNull(m.coinTemplates[0].GetComponentInChildren<CoinController>(true));
        Assert.True(m.speedZoneTemplate!.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(m.magnetTemplate!.GetComponent<ParticleSystem>());

        var car = m.playerController!;
        Assert.Equal("Player", car.SceneObject.Tag);
        Assert.NotNull(car.GetComponent<PhysicsBody>());
        Assert.Equal("MagnetCollider", m.magnetCollider!.Tag);
        // As a child of the car, the magnet's collider moves along with it.
        Assert.Same(car.Transform, m.magnetCollider.Transform.Parent);
        foreach (var effect in new[] { car.smokeParticles!, car.explosionParticles!, car.speedLines! })
            Assert.Equal("Particles", effect.SceneObject.Tag);
        Assert.NotNull(car.explosionParticles!.SceneObject.GetComponent<explosionScript>());
        // Single fails on a second model as well as on a missing one, so exactly one child of the
        // car may carry a Character.
        var model = car.Transform.Children.Single(c => c.SceneObject.GetComponent<Character>() != null);
        Assert.Equal("Player", model.SceneObject.Tag);
        Assert.Equal(new Vector3(CarCatalogue.PlayerScale), model.LocalScale);
        Assert.Equal(6, CharacterManager.Instance!.characters.Length);
    }

    [Fact]
    public void Play_swoops_from_the_showroom_view_to_the_chase_position_and_the_car_then_sets_off()
    {
        var m = LoadMain();
        var ui = m.uiManager!;
        Assert.True(m.baseCamera!.ActiveSelf);
        Assert.False(m.mainCamera!.Enabled);
        ui.playBtn!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.False(m.baseCamera.ActiveSelf);
        Assert.True(m.mainCamera.Enabled);
        Assert.Equal(GameManager.playing, m.GameState);
        Host.Step();
        // Compared at zero decimals: one frame into the swoop the camera may have moved a little,
        // but must still be near its starting place.
        Assert.Equal(ChaseCameras.ShowroomPosition.X, m.mainCamera.Transform.Position.X, 0);
        // The start flag is the signal that the swoop is over, so the chase distance and the
        // steering button are read only after this wait of at most 600 frames.
        Host.StepUntil(() => m.playerController!.ShouldStart, 600);
        var controller = m.mainCamera.GetComponent<CameraController>()!;
        Assert.Equal(ChaseCameras.ChasePosition, controller.OriginalDistance);
        Assert.True(ui.turnLeftBtn!.ActiveSelf);
        Host.StepSeconds(2);
        Assert.True(m.DistanceTraveled > 50f);
        // The chase position is an offset from the car and not a place in the world, so the car's
        // own Z is added before comparing.
        Assert.Equal(m.playerController!.Transform.Position.Z + ChaseCameras.ChasePosition.Z, m.mainCamera.Transform.Position.Z, 2);
    }
}
