/*
 * Opens a panel in a real run, resizes the window and lets LayoutChecks look for buttons that
 * overlap or leave it. The number of buttons expected is passed along, so a missing button fails
 * too. The last test feeds the same check a faulty layout to show that it does report faults.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;
using Xunit.Sdk;

namespace Kestrova.Tests.Screens;

/// <summary>The game-over and the pause panels fit every window size: every button on screen, none over another.</summary>
public sealed class PanelLayoutTests : KeyDrivenTest
{
    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_game_over_panel_with_all_its_buttons_fits(int width, int height)
    {
        // The ad must be ready before the run ends, or DOUBLE COINS would be missing from the four
        // buttons.
        Ads.Ready.Add(AdDisplayer.doubleCoinsPlacementId);
        var m = StartRun();
        CoinManager.Instance!.AddCoins(3);
        m.uiManager!.EndGame();
        var panel = m.uiManager.gameOverUi!;
        Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveSelf, 60 * 3));
        // The panel is active before its opening has finished; measuring waits until it has
        // settled.
        LetItOpen();
        LayoutChecks.Resize(World, width, height);
        // DOUBLE COINS, SHARE, MENU and PLAY AGAIN.
        LayoutChecks.AssertOnScreenAndApart(World, panel.SceneObject, expected: 4);
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_pause_panel_fits(int width, int height)
    {
        var m = StartRun();
        Press(Key.P);
        LayoutChecks.Resize(World, width, height);
        LayoutChecks.AssertOnScreenAndApart(World, m.uiManager!.pauseMenu!.panel!.SceneObject, expected: 5);
    }

    [Fact]
    public void The_check_reports_an_overlap_and_a_button_off_the_window()
    {
        LoadScene(World, "Fixture", scene =>
        {
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            void Button(string name, Vector2 at) =>
                UiLayout.Pinned(canvas.Transform, name, UiLayout.BottomLeft, new Vector2(100f, 50f), at).SceneObject.AddComponent<Button>();
            // Each button is 100 by 50. A covers x 10 to 110 and y 10 to 60, B starts at 60 and
            // 30, so they share 50×30. C runs from x 1250 to 1350, past the right edge at 1280,
            // and touches neither.
            Button("A", new Vector2(10f, 10f));
            Button("B", new Vector2(60f, 30f));
            Button("C", new Vector2(1250f, 300f));
        });
        LayoutChecks.Resize(World, 1280, 720);
        var canvas = World.Scenes.ActiveScene.Roots.Single(o => o.Name == "Canvas");
        // ThrowsAny accepts exception types derived from XunitException, so the check may fail
        // through any xunit assertion. One message must carry both faults.
        var fault = Assert.ThrowsAny<XunitException>(() => { LayoutChecks.AssertOnScreenAndApart(World, canvas, expected: 3); }).Message;
        Assert.Contains("'Canvas/A' and 'Canvas/B' overlap by 50×30", fault);
        Assert.Contains("'Canvas/C' leaves the 1280×720 window", fault);
        Assert.DoesNotContain("'Canvas/C' and", fault);
    }
}
