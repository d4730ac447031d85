using System.Globalization;
using System.Numerics;
using Kestrova.Content.Textures;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;
using static Kestrova.Content.HudBuilder;

namespace Kestrova.Content;

/// <summary>
/// The run's screen: header with balance and best score, title and play button for the menu,
/// the two turn buttons and the countdown bar for the run, the distance marker standing on the
/// road and the game-over panel. A plain layout; the screens' look comes later.
/// </summary>
public static class RunHud
{
    /// <summary>Where the distance marker first stands: the first whole thousand.</summary>
    public const float FirstMarkerZ = 1000f;
    public const float MarkerHeight = 9f;
    public const float MarkerSize = 10f;

    /// <summary>The store page appended to a shared result.</summary>
    public const string ShareLink = "https://play.google.com/store/apps/details?id=com.orlendi.kestrova";

    private static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.82f);
    private static readonly Color Accent = Color.FromHex(0xF2B636);
    private static readonly Color Translucent = new(1f, 1f, 1f, 0.35f);

    public static void Build(Scene scene, GameManager manager, ChaseCameraRig cameras)
    {
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<RectTransform>().FillParent();
        canvasObject.AddComponent<Canvas>();
        var ui = canvasObject.AddComponent<UIManager>();
        manager.uiManager = ui;
        ui.mainCanvas = canvasObject;

        var header = Node(scene, canvasObject, "Header", new Vector2(0.5f, 1f), new Vector2(1280f, 70f), new Vector2(0f, -35f));
        Image(header, Panel);
        ui.header = header;
        Image(Node(scene, header, "Coin icon", new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(40f, 0f)), Color.White, UiSprites.Create(UiIcon.Coin));
        ui.coinText = Label(scene, header, "Coins", "0", 30f, new Vector2(0f, 0.5f), new Vector2(200f, 50f), new Vector2(170f, 0f), bold: true);
        ui.coinText.alignment = HorizontalAlign.Left;
        Image(Node(scene, header, "Best icon", new Vector2(1f, 0.5f), new Vector2(44f, 44f), new Vector2(-230f, 0f)), Color.White, UiSprites.Create(UiIcon.Trophy));
        ui.bestScore = Label(scene, header, "Best score", "0", 30f, new Vector2(1f, 0.5f), new Vector2(180f, 50f), new Vector2(-110f, 0f), bold: true);
        ui.bestScore.alignment = HorizontalAlign.Left;

        var title = Label(scene, canvasObject, "Title", "KESTROVA", 88f, new Vector2(0.5f, 1f), new Vector2(900f, 120f), new Vector2(0f, -170f), bold: true);
        title.color = Accent;
        ui.title = title.SceneObject;
        ui.menuButtons = Node(scene, canvasObject, "Menu buttons", new Vector2(0.5f, 0f), new Vector2(600f, 90f), new Vector2(0f, 70f));

        var play = Node(scene, canvasObject, "Play", new Vector2(0.5f, 0f), new Vector2(260f, 110f), new Vector2(0f, 190f));
        Image(play, Accent, cornerRadius: 24f);
        Image(Node(scene, play, "Play icon", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f)), Color.White, UiSprites.Create(UiIcon.Play));
        var menuCamera = cameras.Menu;
        var chaseCamera = cameras.Main;
        // The play button also hands the view from the menu camera to the chase camera.
        Button(play, ui.ButtonClickSound, () => { menuCamera.Deactivate(); chaseCamera.Enabled = true; }, ui.StartGame);
        ui.playBtn = play;

        var player = manager.playerController!;
        ui.turnLeftBtn = TurnButton(scene, canvasObject, "Turn left", left: true, player.TurnLeftPublic);
        ui.turnRightBtn = TurnButton(scene, canvasObject, "Turn right", left: false, player.TurnRightPublic);

        var countdown = Node(scene, canvasObject, "Countdown", new Vector2(0.5f, 1f), new Vector2(420f, 22f), new Vector2(0f, -100f));
        var timer = countdown.AddComponent<Timer>();
        var bar = Fill(scene, countdown, "Countdown bar");
        timer.imageProgress = Image(bar, Color.FromHex(0x58D6FF), cornerRadius: 8f);
        bar.SetActive(false);
        manager.timer = timer;

        ui.score = DistanceMarker(scene, chaseCamera);
        ui.gameOverUi = GameOverPanel(scene, canvasObject, ui);
    }

    private static SceneObject TurnButton(Scene scene, SceneObject canvas, string name, bool left, Action turn)
    {
        var node = Node(scene, canvas, name, new Vector2(left ? 0f : 1f, 0f), new Vector2(240f, 240f), new Vector2(left ? 150f : -150f, 150f));
        Image(node, Translucent, cornerRadius: 120f);
        Image(Node(scene, node, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f)), Color.White, UiSprites.Create(left ? UiIcon.ArrowLeft : UiIcon.ArrowRight));
        Button(node, turn);
        return node;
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

    private static GameOverUi GameOverPanel(Scene scene, SceneObject canvas, UIManager ui)
    {
        var root = Fill(scene, canvas, "Game over");
        var panel = root.AddComponent<GameOverUi>();
        var dialog = root.AddComponent<InfoDialog>();
        var content = Node(scene, root, "Game over content", new Vector2(0.5f, 0.5f), new Vector2(640f, 460f));
        Image(content, Panel, cornerRadius: 28f);
        dialog.dialogContent = content;
        panel.infoDialog = dialog;

        panel.message = Label(scene, content, "Caption", "", 54f, new Vector2(0.5f, 1f), new Vector2(600f, 80f), new Vector2(0f, -60f), bold: true);
        panel.message.color = Accent;
        panel.scoreValue = Label(scene, content, "Distance", "", 44f, new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -140f), bold: true);
        panel.coinsValue = Label(scene, content, "Coins", "", 34f, new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -200f));
        var best = Label(scene, content, "New best", "NEW BEST!", 30f, new Vector2(0.5f, 1f), new Vector2(300f, 40f), new Vector2(0f, -250f), bold: true);
        best.color = Color.FromHex(0x7CE07C);
        panel.newBestScore = best.SceneObject;

        var restart = Node(scene, content, "Restart", new Vector2(0.5f, 0f), new Vector2(280f, 90f), new Vector2(0f, 80f));
        Image(restart, Accent, cornerRadius: 20f);
        Label(scene, restart, "Restart caption", "RESTART", 36f, new Vector2(0.5f, 0.5f), new Vector2(260f, 80f), bold: true);
        Button(restart, ui.ButtonClickSound, ui.RestartGame);

        var doubleCoins = Node(scene, content, "Double coins", new Vector2(0.5f, 0f), new Vector2(280f, 60f), new Vector2(0f, 170f));
        Image(doubleCoins, Color.FromHex(0x4FB36B), cornerRadius: 16f);
        Label(scene, doubleCoins, "Double coins caption", "DOUBLE COINS", 26f, new Vector2(0.5f, 0.5f), new Vector2(260f, 50f), bold: true);
        panel.doubleRewardButton = doubleCoins;

        var share = Node(scene, content, "Share", new Vector2(1f, 0f), new Vector2(90f, 90f), new Vector2(-70f, 80f));
        Image(share, Color.FromHex(0x3A8DDE), cornerRadius: 45f);
        Label(scene, share, "Share caption", "SHARE", 20f, new Vector2(0.5f, 0.5f), new Vector2(90f, 40f), bold: true);
        Button(share, ui.ButtonClickSound, panel.ShareWithfriends);
        panel.shareLink = ShareLink;
        return panel;
    }
}
