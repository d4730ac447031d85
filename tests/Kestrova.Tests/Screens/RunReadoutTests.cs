/*
 * Checks the distance and speed shown during a run: units and rounding, when each group is
 * visible, what a crash leaves on screen, and that updating makes no garbage. Readout builds the
 * component by hand on a player from the run fixture, with a shadow and a text label for each
 * value. Tests of exact numbers place the car with Drive and call Refresh themselves, while tests
 * of visibility and the crash step the host and let the run proceed. Number formats depend on the
 * culture, so the tests that compare decimals hold a CultureScope while they run.
 */
using System.Globalization;
using Kestrova.Engine.Core;
using System.Numerics;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI;
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class RunReadoutTests : RunTest
{
    /// <summary>
    /// Pins the current culture to the invariant one so that decimals use a point on any machine,
    /// and puts the old culture back on disposal so that later tests are not affected.
    /// </summary>
    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the switch.
        /// </summary>
        private readonly CultureInfo _before = CultureInfo.CurrentCulture;

        public CultureScope() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = _before;
    }

    // The readout as the HUD builds it: each text with its shadow, in groups the settings hide.
    private RunReadout Readout(PlayerController player)
    {
        var obj = World.CreateObject("Readout");
        var readout = obj.AddComponent<RunReadout>();
        readout.player = player;
        readout.distanceGroup = World.CreateObject("Distance", obj.Transform);
        readout.speedGroup = World.CreateObject("Speed", obj.Transform);
        readout.distanceLabels = Labels(readout.distanceGroup);
        readout.speedLabels = Labels(readout.speedGroup);
        // The unit labels hang under the speed group too, so hiding that group hides the number
        // and its unit together.
        readout.speedUnitLabels = Labels(readout.speedGroup);
        return readout;
    }

    /// <summary>
    /// The shadow comes first and the text second; the tests rely on index 0 being the shadow.
    /// </summary>
    private Label[] Labels(SceneObject group) =>
        [World.CreateObject("Shadow", group.Transform).AddComponent<Label>(), World.CreateObject("Text", group.Transform).AddComponent<Label>()];

    /// <summary>
    /// Sets the forward position and speed directly and steps nothing, so a Refresh right after it
    /// sees exactly these values, with no physics in between.
    /// </summary>
    private static void Drive(PlayerController player, float z, int speed)
    {
        player.Transform.Position = player.Transform.Position with { Z = z };
        player.GetComponent<PhysicsBody>()!.velocity = new Vector3(0f, 0f, speed);
    }

    /// <summary>
    /// Distance is cut, not rounded: 850.7 gives 850 M, 12,399 gives 12.3 KM, and 800 m is about
    /// 0.497 miles, shown as 0.49. Speed is rounded from metres per second: 95 × 3.6 is 342 KM/H,
    /// and 95 × 2.237 is about 212.5, shown as 213 MPH.
    /// </summary>
    [Theory]
    [InlineData(DistanceUnit.Kilometres, 850.7f, 95, "850 M", "342", "KM/H")]
    [InlineData(DistanceUnit.Kilometres, 12_399f, 100, "12.3 KM", "360", "KM/H")]
    [InlineData(DistanceUnit.Miles, 800f, 95, "0.49 MI", "213", "MPH")]
    [InlineData(DistanceUnit.Miles, 20_000f, 100, "12.4 MI", "224", "MPH")]
    public void Distance_and_speed_read_in_the_players_unit(DistanceUnit unit, float z, int speed, string distance, string shownSpeed, string speedUnit)
    {
        using var culture = new CultureScope();
        var f = StartDriving();
        var readout = Readout(f.Player);
        GamePlatform.Settings.DistanceUnit = unit;
        Drive(f.Player, z, speed);
        readout.Refresh();

        Assert.Equal(distance, readout.DistanceText);
        Assert.Equal(shownSpeed, readout.SpeedText);
        // The shadow shows what its text shows.
        Assert.Equal(distance, readout.distanceLabels[0].Shown.ToString());
        Assert.All(readout.speedUnitLabels, l => Assert.Equal(speedUnit, l.text));
    }

    /// <summary>
    /// LoadRun stops short of playing, so both groups must be hidden first and appear once Play is
    /// called. Each setting is then switched alone, to show that it leaves the other group as it
    /// was, with one step enough for the change to show.
    /// </summary>
    [Fact]
    public void The_readouts_show_only_during_a_run_and_each_setting_hides_its_own_at_once()
    {
        var f = LoadRun();
        var readout = Readout(f.Player);
        Host.Step();
        Assert.False(readout.distanceGroup!.ActiveSelf);
        Assert.False(readout.speedGroup!.ActiveSelf);

        f.Play();
        Host.Step();
        Assert.True(readout.distanceGroup.ActiveSelf);
        Assert.True(readout.speedGroup.ActiveSelf);
        // The car stands until the camera's intro has ended.
        Assert.Equal("0", readout.SpeedText);

        GamePlatform.Settings.ShowDistance = false;
        Host.Step();
        Assert.False(readout.distanceGroup.ActiveSelf);
        Assert.True(readout.speedGroup.ActiveSelf);
        GamePlatform.Settings.ShowSpeed = false;
        GamePlatform.Settings.ShowDistance = true;
        Host.Step();
        Assert.True(readout.distanceGroup.ActiveSelf);
        Assert.False(readout.speedGroup.ActiveSelf);
    }

    [Fact]
    public void After_the_crash_the_speed_reads_zero_and_the_distance_stays()
    {
        var f = StartDriving();
        var readout = Readout(f.Player);
        Host.StepSeconds(1);
        // Proves the car was moving, so the zero read after the crash comes from the crash.
        Assert.NotEqual("0", readout.SpeedText);
        var car = f.Manager.inactiveCarManager!.Transform.GetChild(0);
        // The parked car is put 8 units ahead of the player, its position worked out from where
        // the player is when the function runs, so the player drives into it.
        PutOnRoad(car, () => new Vector3(0f, 0f, f.Player.Transform.Position.Z + 8f));
        Host.StepUntil(() => f.Manager.GameState == GameManager.gameOver, 60);
        Host.Step();
        // The distance is noted one frame after game over, when the readout has caught up, and
        // compared half a second later to show that it has stopped changing.
        var distance = readout.DistanceText;
        Host.StepSeconds(0.5);
        Assert.Equal("0", readout.SpeedText);
        Assert.Equal(distance, readout.DistanceText);
        Assert.True(readout.distanceGroup!.ActiveSelf);
    }

    [Fact]
    public void Changing_readouts_make_no_strings_in_steady_state()
    {
        using var culture = new CultureScope();
        var f = StartDriving();
        var readout = Readout(f.Player);
        var z = 0f;
        var frame = 0;
        // Each frame moves the car 7.3 units and cycles the speed from 90 to 129, so the texts
        // keep changing. Frames divisible by 97 also switch the unit, to miles on even frames and
        // kilometres on odd ones. A run of 300 frames holds at least three switches, so they are
        // measured too.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++, frame++)
            {
                z += 7.3f;
                Drive(f.Player, z, 90 + frame % 40);
                if (frame % 97 == 0) GamePlatform.Settings.DistanceUnit = frame % 2 == 0 ? DistanceUnit.Miles : DistanceUnit.Kilometres;
                readout.Refresh();
            }
        }

        // These frames warm up the readout, so one-time allocations fall outside the measurement.
        Frames(50);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(300)));
        // Format builds a string for the comparison, which is harmless here because the measuring
        // is over. It also shows that the text reached without allocating is the right one.
        Assert.Equal(DistanceFormatter.Format(z, GamePlatform.Settings.DistanceUnit), readout.DistanceText);
        // The loop raises frame after its last Refresh, so the speed on screen belongs to frame -
        // 1.
        Assert.Equal(DistanceFormatter.Speed(90 + (frame - 1) % 40, GamePlatform.Settings.DistanceUnit).ToString(CultureInfo.InvariantCulture), readout.SpeedText);
    }
}
