/*
 * Checks which contact hooks the physics world calls as colliders meet, part, are switched off or
 * are destroyed. Each test builds objects with the helpers below, then calls StepPhysics and
 * checks the lines that come back. Those lines are written by ContactRecorder components into the
 * one _heard list, which StepPhysics clears first, so a result holds only what the latest frames
 * reported. xUnit creates a new instance of the class for each test, so the world and the list
 * start empty.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Xunit;

namespace Kestrova.Engine.Tests.Physics;

public class ContactEventTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _heard = new();

    private World World => _host.World;

    /// <summary>
    /// The position is local to the parent, so the car's parts pass zero to sit exactly on the
    /// body.
    /// </summary>
    private SceneObject Make(string name, Vector3 position, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Points the recorder at the shared list in place of its own. The label is the object's name
    /// at this moment.
    /// </summary>
    private ContactRecorder Listen(SceneObject obj)
    {
        var r = obj.AddComponent<ContactRecorder>();
        r.heard = _heard;
        r.label = obj.Name;
        return r;
    }

    private static T Shape<T>(SceneObject obj, bool trigger = false) where T : Collider, new()
    {
        var c = obj.AddComponent<T>();
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>Runs frames until at least one physics step has run; returns what was heard, sorted (pair order is not part of the contract).</summary>
    private List<string> StepPhysics()
    {
        _heard.Clear();
        _host.Step(2);
        return _heard.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Uses the same ordinal order as StepPhysics, so equal sets of lines match one by one.
    /// Duplicates are kept, which means the number of calls is checked too.
    /// </summary>
    private static List<string> Sorted(params string[] lines) => lines.Order(StringComparer.Ordinal).ToList();

    /// <summary>A car: the body and a listener on the root, the solid model (listening too) and the magnet's pull area below it.</summary>
    private SceneObject MakeCar(Vector3 position, string name = "car")
    {
        var car = Make(name, position);
        car.AddComponent<PhysicsBody>();
        Listen(car);
        // The model is created before the magnet, so it is child 0 and the magnet child 1; later
        // tests fetch them by these indices.
        var model = Make(name + "-model", Vector3.Zero, car.Transform);
        Shape<BoxCollider>(model).size = new Vector3(2f, 1f, 4f);
        Listen(model);
        // The magnet has no recorder, so its contacts show only in the lines of the other object
        // and of the car root, which carries the body.
        var magnet = Make(name + "-magnet", Vector3.Zero, car.Transform);
        Shape<SphereCollider>(magnet, trigger: true).radius = 4f;
        return car;
    }

    private SceneObject MakeCoin(Vector3 position, string name = "coin")
    {
        var coin = Make(name, position);
        Shape<SphereCollider>(coin, trigger: true).radius = 0.5f;
        Listen(coin);
        return coin;
    }

    /// <summary>
    /// A contact is told to the object with the collider and also to the object with its body, so a
    /// coin touching the model gives three lines.
    /// </summary>
    [Fact]
    public void Trigger_begin_and_end_reach_both_sides_and_the_body_object()
    {
        var car = MakeCar(new Vector3(0f, 0f, -20f));
        MakeCoin(Vector3.Zero);
        Assert.Empty(StepPhysics());

        // The coin's centre is 3 away from the magnet's, less than 4 + 0.5, while the model's near
        // side is at x = 3 - 1 = 2 and the coin reaches only 0.5.
        car.Transform.Position = new Vector3(3f, 0f, 0f);   // inside the pull area only
        Assert.Equal(Sorted("coin: trigger begin car-magnet", "car: trigger begin coin"), StepPhysics());
        Assert.Empty(StepPhysics());

        car.Transform.Position = Vector3.Zero;              // the model touches as well
        // The magnet's pair with the coin is already open, so only the model's new pair is
        // reported.
        Assert.Equal(Sorted("coin: trigger begin car-model", "car-model: trigger begin coin", "car: trigger begin coin"), StepPhysics());

        car.Transform.Position = new Vector3(0f, 0f, 30f);
        // Two pairs end together and the car hears one end for each, hence its line appears twice.
        Assert.Equal(
            Sorted("coin: trigger end car-model", "car-model: trigger end coin", "car: trigger end coin",
                "coin: trigger end car-magnet", "car: trigger end coin"),
            StepPhysics());
        Assert.Empty(StepPhysics());
    }

    [Fact]
    public void Solid_pair_reports_collision_begin_once_to_both_sides_and_no_end()
    {
        var car = MakeCar(new Vector3(0f, 0f, -20f));
        var truck = Make("truck", new Vector3(0f, 0f, 3f));
        truck.AddComponent<PhysicsBody>().isKinematic = true;
        Shape<BoxCollider>(truck).size = new Vector3(2f, 2f, 4f);
        Listen(truck);
        Assert.Empty(StepPhysics());

        // The model now spans z -2 to 2 and the truck 1 to 5, so the solids overlap. The truck has
        // collider, body and recorder on one object and must still hear each pair only once.
        car.Transform.Position = Vector3.Zero;
        Assert.Equal(
            Sorted("car-model: collision begin truck", "car: collision begin truck", "truck: collision begin car-model",
                // the pull area is a trigger: the truck passes through it with trigger hooks
                "car: trigger begin truck", "truck: trigger begin car-magnet"),
            StepPhysics());
        Assert.Empty(StepPhysics());

        // Both pairs break here, but only the trigger pair reports an end.
        car.Transform.Position = new Vector3(0f, 0f, -20f);
        Assert.Equal(Sorted("car: trigger end truck", "truck: trigger end car-magnet"), StepPhysics());
    }

    [Fact]
    public void Colliders_without_a_body_never_report_nor_do_two_colliders_of_one_body()
    {
        // Wall, zone and rock crowd around the origin with no body among them, so no pair may
        // form. The car stands 50 away to test the other rule by itself.
        var wall = Make("wall", Vector3.Zero);
        Shape<BoxCollider>(wall);
        Listen(wall);
        var zone = Make("zone", new Vector3(0.2f, 0f, 0f));
        Shape<BoxCollider>(zone, trigger: true);
        Listen(zone);
        var rock = Make("rock", new Vector3(0f, 0.2f, 0f));
        Shape<SphereCollider>(rock);
        Listen(rock);
        MakeCar(new Vector3(0f, 0f, 50f));   // model and pull area overlap each other

        Assert.Empty(StepPhysics());
        Assert.Equal(0, World.Physics.ContactCount);
    }

    [Fact]
    public void Deactivated_collider_drops_its_contacts_silently_and_begins_again_when_back()
    {
        var car = MakeCar(Vector3.Zero);
        // The magnet is the only sphere under the car. With it off, the model alone meets the
        // coins, giving three lines per coin.
        car.GetComponentInChildren<SphereCollider>()!.SceneObject.SetActive(false);
        var coin = MakeCoin(Vector3.Zero);
        var gem = MakeCoin(new Vector3(0f, 0f, 1f), "gem");
        Assert.Equal(
            Sorted("coin: trigger begin car-model", "car-model: trigger begin coin", "car: trigger begin coin",
                "gem: trigger begin car-model", "car-model: trigger begin gem", "car: trigger begin gem"),
            StepPhysics());

        // One collider is switched off through its object and the other through its own flag;
        // either way the pair must go without an end call.
        coin.SetActive(false);
        gem.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Empty(StepPhysics());
        Assert.Equal(0, World.Physics.ContactCount);

        // The pairs were forgotten, so coming back counts as a new contact although nothing has
        // moved.
        coin.SetActive(true);
        gem.GetComponent<SphereCollider>()!.Enabled = true;
        Assert.Equal(
            Sorted("coin: trigger begin car-model", "car-model: trigger begin coin", "car: trigger begin coin",
                "gem: trigger begin car-model", "car-model: trigger begin gem", "car: trigger begin gem"),
            StepPhysics());

        // A frame passes between the two removals, and StepPhysics clears the list, so the empty
        // result speaks for the model's removal (child 0).
        World.DestroyNow(coin);
        _host.Step();
        World.Destroy(car.Transform.GetChild(0).SceneObject);
        Assert.Empty(StepPhysics());
        Assert.Equal(0, World.Physics.ContactCount);
    }

    /// <summary>Gives itself back to a pool on its first contact, as traffic and coins do.</summary>
    private sealed class Vanisher : Component
    {
        public SceneObject? alsoSwitchOff;

        protected internal override void OnTriggerBegin(Collider other) => Vanish();

        protected internal override void OnCollisionBegin(Collider other) => Vanish();

        private void Vanish()
        {
            SceneObject.SetActive(false);
            alsoSwitchOff?.SetActive(false);
        }
    }

    [Fact]
    public void Handlers_switching_objects_off_mid_dispatch_leave_the_other_sides_hearing_their_contacts()
    {
        // Made before the player, so the traffic side of their contact is delivered first.
        var traffic = Make("traffic", new Vector3(0f, 0f, 2f));
        traffic.AddComponent<PhysicsBody>().isKinematic = true;
        Shape<BoxCollider>(traffic).size = new Vector3(2f, 1f, 4f);
        traffic.AddComponent<Vanisher>();
        Listen(traffic);
        // Traffic spans z 0 to 4, this box 3 to 7 and the player's model -2 to 2, so traffic meets
        // both while they stay apart from each other.
        var other = Make("other", new Vector3(0f, 0f, 5f));
        other.AddComponent<PhysicsBody>().isKinematic = true;
        Shape<BoxCollider>(other).size = new Vector3(2f, 1f, 4f);
        Listen(other);
        var player = MakeCar(Vector3.Zero, "player");
        // A coin that, on its first contact, switches off both itself and a second coin whose contact is queued after it.
        var coin2 = MakeCoin(new Vector3(0.5f, 0f, -0.5f), "coin2");
        var coin1 = MakeCoin(new Vector3(-0.5f, 0f, -1f), "coin1");
        coin1.AddComponent<Vanisher>().alsoSwitchOff = coin2;
        player.Transform.GetChild(1).SceneObject.SetActive(false);

        var heard = StepPhysics();

        // These listeners must be told even if the object they touched was switched off by its own
        // handler earlier in the dispatch.
        Assert.Contains("player: collision begin traffic", heard);
        Assert.Contains("player-model: collision begin traffic", heard);
        Assert.Contains("other: collision begin traffic", heard);
        Assert.Contains("player: trigger begin coin1", heard);
        Assert.False(traffic.ActiveSelf);
        Assert.False(coin1.ActiveSelf);
        Assert.False(coin2.ActiveSelf);
        // The reverse case: an object that is already off when its turn comes gets no call, so
        // coin2's recorder stays silent.
        Assert.DoesNotContain(heard, h => h.StartsWith("coin2:", StringComparison.Ordinal));
        Assert.False(World.Log.Contains("Exception"));
        Assert.DoesNotContain(World.Physics.Pairs, p => !p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled);
    }
}
