using System.Globalization;
using System.Numerics;
using Kestrova.Content.Screens;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>
/// The main scene's screens and their controller: the menu, the run's controls and countdown bar,
/// the dialogs and the garage (built by <see cref="MainSceneScreens"/>), the run's distance and
/// speed readouts, and the distance marker standing on the road.
/// </summary>
public static class RunHud
{
    /// <summary>Where the distance marker first stands: the first whole thousand.</summary>
    public const float FirstMarkerZ = 1000f;
    public const float MarkerHeight = 9f;
    public const float MarkerSize = 10f;

    public const string DistanceCaption = "DISTANCE";

    // The distance sits in the header between the best score and the coins; the speed under the car.
    public static readonly Vector2 DistanceSize = new(300f, UiTheme.HeaderHeight);
    public const float DistanceCaptionHeight = 24f;
    public const float DistanceValueSize = 36f;
    // Low enough that a toast (from 80 pixels up) leaves it readable.
    public static readonly Vector2 SpeedSize = new(260f, 74f);
    public const float SpeedBottom = 6f;
    public const float SpeedValueSize = 52f;
    public const float SpeedUnitHeight = 20f;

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
        Readouts(ui, player);
    }

    /// <summary>The distance in the header's middle and the speed at the foot of the screen, both hidden until a run starts.</summary>
    private static RunReadout Readouts(UIManager ui, PlayerController? player)
    {
        var header = ui.header!.Transform;
        var readout = header.SceneObject.AddComponent<RunReadout>();
        readout.player = player;

        var distance = UiLayout.Pinned(header, "Distance", UiLayout.Center, DistanceSize);
        var caption = UiLayout.Span(distance.Transform, "Caption", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, DistanceCaptionHeight), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        UiLabels.Text(caption, DistanceCaption, UiTheme.CaptionSize, UiTheme.Primary, bold: true);
        var value = UiLayout.Span(distance.Transform, "Value", Vector2.Zero, Vector2.One, new Vector2(0f, -DistanceCaptionHeight), new Vector2(0f, -DistanceCaptionHeight * 0.5f + 2f));
        readout.distanceLabels = ShadowedLabels(value, DistanceValueSize);
        readout.distanceGroup = distance.SceneObject;

        var speed = UiLayout.Pinned(ui.mainCanvas!.Transform, "Speed", UiLayout.BottomCenter, SpeedSize, new Vector2(0f, SpeedBottom));
        var number = UiLayout.Span(speed.Transform, "Value", Vector2.Zero, Vector2.One, new Vector2(0f, -SpeedUnitHeight), new Vector2(0f, SpeedUnitHeight * 0.5f));
        readout.speedLabels = ShadowedLabels(number, SpeedValueSize);
        var unit = UiLayout.Span(speed.Transform, "Unit", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, SpeedUnitHeight), pivot: new Vector2(0.5f, 0f));
        readout.speedUnitLabels = ShadowedLabels(unit, UiTheme.SmallSize);
        readout.speedGroup = speed.SceneObject;

        distance.SceneObject.SetActive(false);
        speed.SceneObject.SetActive(false);
        return readout;
    }

    // A shadowed text's two labels, the shadow first: a readout writes both.
    private static Label[] ShadowedLabels(RectTransform slot, float size)
    {
        var text = UiLabels.Shadowed(slot, "", size, UiTheme.Text);
        return [slot.Transform.GetChild(0).SceneObject.GetComponent<Label>()!, text];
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
