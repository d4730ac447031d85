/*
 * Checks the high-contrast cue on road hazards from two sides. The first test loads the main
 * scene, takes an item out of its pool and flips the platform setting, watching whether the cue
 * follows both on the next frame and on activation. The second needs no scene: it builds each cue
 * mesh, runs the shared mesh checks on it and measures the brightness of its colours.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Models;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class HazardCueTests : GameTest
{
    private GameManager LoadMain()
    {
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false, tutorialShown = true });
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();
        return GameManager.Instance!;
    }

    /// <summary>
    /// Any name but the first two falls through to the speed zones, so a further pool needs an arm
    /// of its own.
    /// </summary>
    private static SceneObject Pool(GameManager m, string pool) => pool switch
    {
        "traffic" => m.inactiveCarManager!,
        "bumps" => m.inactiveRoadBumpManager!,
        _ => m.inactiveSpeedZonesManager!,
    };

    [Theory]
    [InlineData("traffic")]
    [InlineData("bumps")]
    [InlineData("speed zones")]
    public void The_cue_follows_the_setting_on_the_road_at_once_and_when_taken_from_the_pool(string pool)
    {
        var m = LoadMain();
        var item = Pool(m, pool).Transform.GetChild(0).SceneObject;
        var cue = item.GetComponent<HazardCue>()!;
        // Ahead of the car, in view, so it stays out of its pool.
        item.Transform.SetParent(null, true);
        item.Transform.Position = m.playerController!.Transform.Position + new Vector3(0f, 0f, 40f);
        item.SetActive(true);
        Host.Step();
        // Relies on the setting starting out off; the later checks mean something only from that
        // state.
        Assert.False(cue.Shown);

        GamePlatform.Settings.HighContrastHazards = true;
        Host.Step();
        Assert.True(item.ActiveSelf);
        Assert.True(cue.Shown);

        // Back in the pool while the setting goes off: it comes out without the cue before any frame runs.
        item.SetActive(false);
        GamePlatform.Settings.HighContrastHazards = false;
        item.SetActive(true);
        // No frame is stepped between activation and this check, so the cue has to be brought up
        // to date by the activation itself.
        Assert.False(cue.Shown);
        item.SetActive(false);
        GamePlatform.Settings.HighContrastHazards = true;
        item.SetActive(true);
        Assert.True(cue.Shown);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0. Pure red gives about 0.21, which
    /// would fail both limits below.
    /// </summary>
    private static float Luminance(Color32 c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;

    public static TheoryData<string> Cues => ["traffic", "bump", "speed zone"];

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_pairs_near_white_with_near_black_so_it_reads_without_hue(string which)
    {
        var mesh = which switch
        {
            "traffic" => HazardCues.Traffic(TrafficModels.Size(TrafficKind.Bus)),
            "bump" => HazardCues.Bump(RoadBumpModel.Width, RoadBumpModel.Height, RoadBumpModel.Length),
            _ => HazardCues.SpeedZone(SpeedZoneModel.Width, SpeedZoneModel.Length),
        };
        MeshChecks.AssertConsistent(mesh);
        var luminances = mesh.Colors.Select(Luminance).ToArray();
        Assert.Contains(luminances, l => l > 0.8f);
        Assert.Contains(luminances, l => l < 0.05f);
        Assert.All(luminances, l => Assert.True(l > 0.8f || l < 0.05f, $"{which}: a mid-grey {l} carries no contrast"));
    }
}
