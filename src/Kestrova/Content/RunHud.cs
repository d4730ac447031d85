using System.Globalization;
using System.Numerics;
using Kestrova.Content.Screens;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>
/// The main scene's screens and their controller: the menu, the run's controls and countdown bar,
/// the dialogs and the garage (built by <see cref="MainSceneScreens"/>), and the distance marker
/// standing on the road.
/// </summary>
public static class RunHud
{
    /// <summary>Where the distance marker first stands: the first whole thousand.</summary>
    public const float FirstMarkerZ = 1000f;
    public const float MarkerHeight = 9f;
    public const float MarkerSize = 10f;

    /// <summary>The store page appended to a shared result.</summary>
    public const string ShareLink = "https://play.google.com/store/apps/details?id=com.orlendi.kestrova";

    public static void Build(Scene scene, GameManager manager, ChaseCameraRig cameras, UIManager ui)
    {
        manager.uiManager = ui;

        // The menu camera looks at the player's own car, so the menu view needs no second car:
        // the view manager only hands over to the chase camera when play is pressed.
        var view = scene.CreateObject("Menu view").AddComponent<BaseViewManager>();
        view.mainCamera = cameras.Main;
        view.baseCamera = cameras.Menu;
        view.smoke = manager.playerController?.smokeParticles?.SceneObject;
        var showroomLayer = 1 << CharacterScroller.CharacterSelectionLayer;
        cameras.Main.cullingMask &= ~showroomLayer;
        if (cameras.Menu.GetComponent<Camera>() is { } menuCamera) menuCamera.cullingMask &= ~showroomLayer;

        var timer = scene.CreateObject("Countdown").AddComponent<Timer>();
        manager.timer = timer;
        var player = manager.playerController;
        MainSceneScreens.Build(scene, ui, timer, () => player, () =>
        {
            view.StartGame();
            ui.StartGame();
        });

        ui.gameOverUi!.shareLink = ShareLink;
        ui.score = DistanceMarker(scene, cameras.Main);
    }

    private static ScoreText DistanceMarker(Scene scene, Camera chaseCamera)
    {
        var marker = scene.CreateObject("Distance marker");
        marker.Transform.Position = new Vector3(0f, MarkerHeight, FirstMarkerZ);
        var text = marker.AddComponent<WorldText>();
        text.text = FirstMarkerZ.ToString(CultureInfo.CurrentCulture);
        text.size = MarkerSize;
        text.color = Color.White;
        marker.AddComponent<CanvasGroup>();
        var score = marker.AddComponent<ScoreText>();
        score.mainCamera = chaseCamera;
        return score;
    }
}
