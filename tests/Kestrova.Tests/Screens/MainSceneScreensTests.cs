/*
 * Runs the intro and the main scene in a host that advances step by step, and checks what holds
 * after a transition: intro to menu, menu to garage, menu to run, and run to restarted run.
 * StartFromIntro brings a test to the menu and returns the scene's UIManager, from which the
 * panels and buttons are reached. PlayAndRestart goes further, to a crash and a requested restart,
 * and hands back weak references, so that its caller can collect garbage and see whether the old
 * scene is gone. The autopilot test does its own setup, because it needs a first launch.
 */
using Kestrova.Autoplay;
using Kestrova.Content;
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class MainSceneScreensTests : GameTest
{
    /// <summary>
    /// The settings are saved before the intro loads, so it finds a player who is past the first
    /// launch and the tutorial, and nothing waits for input on the way to the menu. The 600 caps
    /// the wait: a handover that never comes fails the assertion instead of hanging.
    /// </summary>
    private UIManager StartFromIntro()
    {
        GamePlatform.Preferences.SetInt(IntroSceneManager.AfterUpgradeKey, 2);
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false, tutorialShown = true });
        IntroScene.Register(World.Scenes);
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(IntroScene.Name);
        Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene.Name == MainScene.Name, 600));
        Host.Step(2);
        return GameManager.Instance!.uiManager!;
    }

    [Fact]
    public void The_intro_hands_over_to_the_menu_with_every_manager_in_place()
    {
        var ui = StartFromIntro();

        Assert.NotNull(AppInfo.Instance);
        Assert.False(AppInfo.Instance!.SceneObject.IsDestroyed);
        Assert.NotNull(CoinManager.Instance);
        Assert.NotNull(DailyRewardController.Instance);
        Assert.Equal(UIManager.RewardReadyCaption, ui.dailyRewardBtnText!.text);
        Assert.True(ui.playBtn!.ActiveInHierarchy);
        Assert.True(ui.menuButtons!.ActiveInHierarchy);
        Assert.False(ui.characterSelectionUi!.ActiveSelf);
        Assert.False(ui.gameOverUi!.SceneObject.ActiveSelf);
        Assert.False(ui.turnLeftBtn!.ActiveSelf);
    }

    [Fact]
    public void The_garage_shows_one_car_on_the_showroom_layer_with_a_swatch_per_paint()
    {
        var ui = StartFromIntro();
        ui.ShowCharacterSelectionScene();
        Host.Step(2);
        var panel = ui.characterSelectionUi!;
        var scroller = panel.GetComponent<CharacterScroller>()!;
        var stats = panel.GetComponent<CarStatsPanel>()!;

        var holder = scroller.characterHolder!;
        // The holder has one child per character, and switching cars changes which child is
        // active.
        Assert.Equal(CharacterManager.Instance!.characters.Length, holder.Children.Count);
        Assert.Single(holder.Children, c => c.SceneObject.ActiveSelf);
        Assert.All(holder.Children, c => Assert.Equal(CharacterScroller.CharacterSelectionLayer, c.SceneObject.Layer));
        // Counts active swatches instead of the list's length, since swatches beyond the shown
        // car's paints may exist as inactive objects.
        Assert.Equal(scroller.ShownCar!.colors.Length, stats.swatches.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(scroller.ShownCar.colors.Length, scroller.colorItems.Length);

        // The stats panel is told before the scroller moves on, while ShownCar is still the old
        // car. After one step both must agree on the new car's paints.
        stats.BeforeNext();
        scroller.NextCharacter();
        Host.Step();
        Assert.Equal(scroller.ShownCar!.colors.Length, scroller.colorItems.Length);
        Assert.Equal(scroller.ShownCar.colors.Length, stats.swatches.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal((scroller.ShownCar.characterName ?? "").ToUpperInvariant(), stats.nameText!.text);
        Assert.True(scroller.buyCarButton!.SceneObject.ActiveSelf);
        Assert.True(stats.priceRow!.ActiveSelf);

        // A culling mask holds one bit per layer, so layer 8, for example, would be 1 << 8 = 256.
        // The panel's camera must have exactly the showroom bit, and the main camera must lack it,
        // or the showroom cars would be drawn in the main view too.
        var camera = panel.GetComponentInChildren<Engine.Rendering.Camera>()!;
        Assert.Equal(1 << CharacterScroller.CharacterSelectionLayer, camera.cullingMask);
        Assert.Equal(0, GameManager.Instance!.mainCamera!.cullingMask & (1 << CharacterScroller.CharacterSelectionLayer));
    }

    [Fact]
    public void Play_hands_the_view_to_the_chase_camera_and_switches_to_the_run_layout()
    {
        var ui = StartFromIntro();

        ui.playBtn!.GetComponent<Engine.UI.Button>()!.Click();
        Host.Step(2);

        Assert.Equal(GameManager.playing, GameManager.Instance!.gameState);
        // The chase camera is switched as a component, the menu camera as a whole object, hence
        // Enabled for one and ActiveSelf for the other.
        Assert.True(GameManager.Instance.mainCamera!.Enabled);
        Assert.False(GameManager.Instance.baseCamera!.ActiveSelf);
        Assert.False(ui.playBtn.ActiveSelf);
        Assert.False(ui.menuButtons!.ActiveSelf);
        Assert.True(ui.header!.ActiveSelf);
        // The turn button comes later than the rest of the run layout, so it is waited for, while
        // the header is checked after two steps.
        Assert.True(Host.StepUntil(() => ui.turnLeftBtn!.ActiveSelf, 600));
    }

    [Fact]
    public void A_restart_goes_straight_to_the_run_layout()
    {
        var first = StartFromIntro();
        first.playBtn!.GetComponent<Engine.UI.Button>()!.Click();
        Host.Step(2);
        GameManager.Instance!.GameOver();
        first.RestartGame();
        // The reload is recognised by a different UIManager. A manager whose uiManager is still
        // null passes as well, so further steps follow before the new one is read.
        Assert.True(Host.StepUntil(() => GameManager.Instance!.uiManager != first, 600));
        Host.Step(3);

        var ui = GameManager.Instance!.uiManager!;
        Assert.Equal(GameManager.playing, GameManager.Instance.gameState);
        Assert.False(ui.playBtn!.ActiveSelf);
        Assert.False(ui.title!.ActiveSelf);
        Assert.False(ui.menuButtons!.ActiveSelf);
        Assert.True(ui.header!.ActiveSelf);
    }

    // Kept out of the test's own frame so no local keeps the first scene alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (WeakReference Manager, WeakReference Mesh, List<(string Name, WeakReference Object)> Objects) PlayAndRestart()
    {
        // Everything strong stays in this frame's locals and is dropped on return; the caller gets
        // weak references and plain names.
        var first = StartFromIntro();
        first.playBtn!.GetComponent<Engine.UI.Button>()!.Click();
        Host.Step(2);
        var manager = GameManager.Instance!;
        var mesh = manager.roads![0].GetComponent<Engine.Rendering.MeshRenderer>()!.mesh!;
        var objects = new List<(string, WeakReference)>();
        // Walks the tree depth first. The name is copied beside the weak reference so that a
        // failure can still say which object was meant.
        void Add(Engine.Core.Transform t)
        {
            objects.Add((t.SceneObject.Name, new WeakReference(t.SceneObject)));
            foreach (var c in t.Children) Add(c);
        }
        foreach (var root in World.Scenes.ActiveScene.Roots) Add(root.Transform);
        manager.GameOver();
        // The panel opens as after any crash: an opened dialog must not outlive its scene either.
        var panel = first.gameOverUi!.infoDialog!;
        // Waits for the content to reach nearly full scale, as the opening is animated; 0.999
        // leaves room for float rounding.
        Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveInHierarchy && panel.dialogContent!.Transform.LocalScale.X >= 0.999f, 600));
        first.RestartGame();
        return (new WeakReference(manager), new WeakReference(mesh), objects);
    }

    [Fact]
    public void A_restart_leaves_nothing_of_the_old_scene_alive()
    {
        // The recorder has to be in place before the scene loads, or the check that the sharer
        // lets go of it would prove nothing.
        GamePlatform.GifRecorder = new Fakes.FakeGifRecorder();
        var (manager, mesh, objects) = PlayAndRestart();
        // RestartGame has been called, but the load comes in a later step, so this count does not
        // include it yet.
        var loads = World.Scenes.LoadCount;
        // The long-lived sharer lets go of the recorder on the old camera as soon as the scene goes.
        Assert.True(Host.StepUntil(() => World.Scenes.LoadCount > loads, 600));
        Assert.Null(ScreenshotSharer.Instance!.recorder);
        // Once the old manager is collected, Target is null, which also differs from the new
        // instance, so the wait works whether or not it is still alive.
        Assert.True(Host.StepUntil(() => GameManager.Instance!.uiManager != null && !ReferenceEquals(GameManager.Instance, manager.Target), 600));
        Host.Step(3);

        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second collection frees what they had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(manager.IsAlive, "the old run manager is still referenced");
        Assert.False(mesh.IsAlive, "a mesh of the old road is still referenced");
        // Any object of the old scene (a dialog whose back handler outlived it, say) holds its subtree.
        var alive = objects.Where(o => o.Object.IsAlive).Select(o => o.Name).Distinct().Take(8).ToList();
        Assert.True(alive.Count == 0, "still referenced: " + string.Join(", ", alive));
    }

    [Fact]
    public void The_autopilot_passes_the_first_launch_privacy_screen_and_starts_driving()
    {
        // No settings record is saved here, which leaves isFirstTime at its first-launch value and
        // makes the privacy screen appear.
        GamePlatform.Preferences.SetInt(IntroSceneManager.AfterUpgradeKey, 2);
        IntroScene.Register(World.Scenes);
        MainScene.Register(World);
        Autopilot.Attach(World);
        World.Scenes.LoadSceneNow(IntroScene.Name);

        // There is no GameManager during the intro, so the null-conditional access makes the
        // condition false until the main scene has one.
        Assert.True(Host.StepUntil(() => GameManager.Instance?.gameState == GameManager.playing, 1200));
        Assert.False(AppSettingsManager.Instance!.isFirstTime);
    }
}
