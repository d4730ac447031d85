using Kestrova.Engine.Core;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The main scene: the long-lived managers, the road ring with its pools, the player's car, the
/// chase and menu cameras and the HUD. Every restart reloads it, so it is built afresh each time;
/// the managers of the first load survive and those of later loads step aside.
/// </summary>
public sealed class MainScene : ISceneBuilder
{
    public const string Name = "Main";

    /// <summary>Registers the scene under its name.</summary>
    public static void Register(World world) => world.Scenes.Register(Name, new MainScene());

    public IEnumerable<float> Build(Scene scene)
    {
        LongLivedManagers.Build(scene);
        ScoreAndSharingObjects.Build(scene);
        yield return 0.2f;

        // The car, the cameras and the screen controller come before the run manager: on a restart
        // the manager starts the run in its first frame, so the chase camera must have subscribed to
        // the state by then, and the screen controller must have laid out its menu, or its first
        // frame would put the menu back over the run that has already begun.
        var car = PlayerCar.Build(scene);
        EngineSoundObject.Build(scene, car.Controller);
        var cameras = ChaseCameras.Build(scene, car.Controller);
        var ui = scene.CreateObject("UI manager").AddComponent<UIManager>();
        yield return 0.35f;

        var manager = scene.CreateObject("Game manager").AddComponent<GameManager>();
        RunTuning.Apply(manager);
        manager.bendController = scene.CreateObject("Curved world").AddComponent<BendController>();
        manager.playerController = car.Controller;
        manager.magnetCollider = car.MagnetArea;
        manager.mainCamera = cameras.Main;
        manager.baseCamera = cameras.Menu;
        RoadRing.Build(scene, manager);
        yield return 0.6f;

        RoadObjectPools.Build(scene, manager);
        yield return 0.8f;

        RunHud.Build(scene, manager, cameras, ui);
        PlatformObjects.Build(scene, manager.uiManager!);
        ScoreAndSharingObjects.BuildScreens(scene, manager.uiManager!);
        RunHistoryObjects.Build(scene, manager, manager.uiManager!);
        yield return 1f;
    }
}
