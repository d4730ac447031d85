/*
 * Builds a playable run scene in code and keeps references to its parts for the tests. Load
 * registers Build under the scene name and loads it at once; each later load runs Build again on
 * the same fixture, which overwrites the scene references while the options and the three sounds
 * stay the same. Build goes from managers to player, cameras, HUD and run manager, because later
 * steps wire in properties that earlier ones set. The road and the pools come after the run
 * manager, since both are written into it.
 */
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Tests.Run;

/// <summary>Tuning of the small run scene the tests build.</summary>
internal sealed class RunFixtureOptions
{
    /// <summary>
    /// Build reads the options on each load, so a restarted scene has the same tuning as the first
    /// one.
    /// </summary>
    public int Segments = 4;
    /// <summary>
    /// Full length of the road mesh along Z. Neighbouring segments are placed at this length plus
    /// GameManager.positionBias, so their distance is not the same number.
    /// </summary>
    public float SegmentLength = 100f;
    public int SpawnPoints = 7;
    public float TopSpeed = 100f;
    public float Acceleration = 25f;
    public float Handling = 0.25f;
    public int InitialSpeed = 40;
    public float IntroSeconds = 0.5f;
    public Vector3 IntroStart = new(0f, 4f, 12f);
    public Vector3 ChasePosition = new(0f, 8f, -18f);
    public int Cars = 20;
    public int Bumps = 5;
    public int Coins = 10;
    public int SpeedZones = 1;
    public int Magnets = 3;
    /// <summary>
    /// The three frequencies stay 0 unless a test sets them; tests about bumps, zones or magnets
    /// pass 1.
    /// </summary>
    public float BumpFrequency;
    public float SpeedZoneFrequency;
    public float MagnetFrequency;
    public float ScoreMarkerZ = 1000f;
    /// <summary>
    /// Copied to the collider of the player's car template, not to the traffic cars.
    /// </summary>
    public bool BoxColliderIsTrigger;
}

/// <summary>
/// A small Main-like scene: managers, the run manager with a ring of plain segments and its
/// pools, the car, the chase camera with a short intro, the menu camera and a bare HUD. Every
/// load of the scene (a restart too) rebuilds it and refreshes the references here.
/// </summary>
internal sealed class RunFixture
{
    public const string SceneName = "Main";

    private readonly RunFixtureOptions _o;

    private RunFixture(RunFixtureOptions options) { _o = options; }

    /// <summary>
    /// This and the other properties with a setter change on every load. A test that needs the
    /// object from before a restart must keep it in a local, as reading the property afterwards
    /// gives the new one.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public CameraController CameraController { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public AnimationPlayer Intro { get; private set; } = null!;
    public SceneObject BaseCamera { get; private set; } = null!;
    public BendController Bend { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public Timer Timer { get; private set; } = null!;
    public ScoreText Marker { get; private set; } = null!;
    public GameOverUi GameOverPanel { get; private set; } = null!;
    public SceneObject MagnetArea { get; private set; } = null!;
    public ParticleSystem Smoke { get; private set; } = null!;
    public ParticleSystem Explosion { get; private set; } = null!;
    public ParticleSystem SpeedLines { get; private set; } = null!;
    /// <summary>
    /// The three sounds are created once per fixture and handed to each new SoundManager, so they
    /// outlive a reload.
    /// </summary>
    public Sound GameOverSound { get; } = new() { clip = Clip("crash") };
    public Sound HitGoldSound { get; } = new() { clip = Clip("gold") };
    public Sound MusicSound { get; } = new() { clip = Clip("music", 2f) };
    public SceneObject CarTemplate { get; private set; } = null!;
    public RunRecorder Recorder { get; private set; } = null!;

    public static RunFixture Load(World world, RunFixtureOptions? options = null)
    {
        var fixture = new RunFixture(options ?? new RunFixtureOptions());
        // Registering comes before loading, because the load finds its builder by this name. The
        // delegate is bound to this fixture, which is how a restart refreshes the same references.
        world.Scenes.Register(SceneName, fixture.Build);
        world.Scenes.LoadSceneNow(SceneName);
        return fixture;
    }

    /// <summary>What the play button does: the menu camera gives way to the chase camera and the run starts.</summary>
    public void Play()
    {
        // Build leaves the chase camera disabled and the menu camera active, so both are switched
        // here before the run starts.
        Camera.Enabled = true;
        BaseCamera.SetActive(false);
        Ui.StartGame();
    }

    /// <summary>
    /// The factor 0.3 keeps the samples of the sine between -0.3 and 0.3.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) => AudioClip.Synthesize(name, seconds, static t => MathF.Sin(t * 2000f) * 0.3f);

    public static Mesh BoxMesh(Vector3 size) => new MeshBuilder().Box(Vector3.Zero, size, Color.White).ToMesh("box");

    /// <summary>
    /// Order matters here. During a reload each property still holds the object of the previous
    /// scene until it is assigned, so using one too early would wire an old object into the new
    /// scene without an error; on the first load it would be null.
    /// </summary>
    private void Build(Scene scene)
    {
        var o = _o;
        BuildManagers(scene);

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<PhysicsBody>();
        Player = player.AddComponent<PlayerController>();
        MagnetArea = scene.CreateObject("Magnet area", player.Transform);
        MagnetArea.Tag = "MagnetCollider";
        MagnetArea.AddComponent<SphereCollider>().isTrigger = true;
        // Fetches the collider added just above; the area is a trigger with a radius of 25 around
        // the player.
        MagnetArea.GetComponent<SphereCollider>()!.radius = 25f;
        // Starts switched off; the magnet period turns it on and its end turns it off again.
        MagnetArea.SetActive(false);
        Smoke = Effect(scene, player, "Smoke", active: true);
        Explosion = Effect(scene, player, "Explosion", active: false);
        Explosion.SceneObject.AddComponent<explosionScript>();
        SpeedLines = Effect(scene, player, "Speed lines", active: false);
        Player.smokeParticles = Smoke;
        Player.explosionParticles = Explosion;
        Player.speedLines = SpeedLines;

        var cameraObject = scene.CreateObject("Main camera");
        cameraObject.Transform.Position = o.ChasePosition;
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Enabled = false;
        Intro = cameraObject.AddComponent<AnimationPlayer>();
        Intro.Enabled = false;
        CameraController = cameraObject.AddComponent<CameraController>();
        CameraController.playerTransform = player.Transform;
        CameraController.playerController = Player;
        // Moves the camera in a straight line from the intro start to the chase position. With the
        // defaults, Y goes from 4 to 8 and Z from 12 to -18 within 0.5 seconds.
        var clip = new AnimationClip("Intro").SetPositionCurves(
            AnimationCurve.Line(o.IntroStart.X, o.ChasePosition.X, o.IntroSeconds),
            AnimationCurve.Line(o.IntroStart.Y, o.ChasePosition.Y, o.IntroSeconds),
            AnimationCurve.Line(o.IntroStart.Z, o.ChasePosition.Z, o.IntroSeconds));
        // The event captures this local and not the property, so a clip from an earlier load keeps
        // calling its own controller after the property has moved on to a new one.
        var controller = CameraController;
        // Placed at the very end of the curves, so the controller is told only when the camera has
        // reached the chase position.
        clip.AddEvent(o.IntroSeconds, () => controller.OnAnimationEnded());
        Intro.clip = clip;
        cameraObject.AddComponent<BenderCamera>();
        Player.cameraController = CameraController;

        BaseCamera = scene.CreateObject("Menu camera");
        BaseCamera.Transform.Position = o.IntroStart;
        // A mask of 0 selects no layers, so the menu camera has no scene objects to draw.
        BaseCamera.AddComponent<Camera>().cullingMask = 0;

        Bend = scene.CreateObject("Bend").AddComponent<BendController>();

        var hud = scene.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var timerObject = scene.CreateObject("Countdown", hud.Transform);
        Timer = timerObject.AddComponent<Timer>();
        var bar = scene.CreateObject("Bar", timerObject.Transform);
        Timer.imageProgress = bar.AddComponent<Image>();
        // The bar starts hidden, and the Timer keeps its reference to the image, through which
        // tests read the fill and whether the bar shows.
        bar.SetActive(false);

        var marker = scene.CreateObject("Distance marker");
        marker.Transform.Position = new Vector3(0f, 3f, o.ScoreMarkerZ);
        // Formatted with the current culture, so the text of a fractional distance depends on the
        // culture the test runs under.
        marker.AddComponent<WorldText>().text = o.ScoreMarkerZ.ToString(System.Globalization.CultureInfo.CurrentCulture);
        marker.AddComponent<CanvasGroup>();
        Marker = marker.AddComponent<ScoreText>();
        Marker.mainCamera = Camera;

        var panel = scene.CreateObject("Game over", hud.Transform);
        GameOverPanel = panel.AddComponent<GameOverUi>();
        var dialog = panel.AddComponent<InfoDialog>();
        // The texts, the new-best mark and the reward button hang under this content object, so
        // they show or hide with it.
        dialog.dialogContent = scene.CreateObject("Content", panel.Transform);
        GameOverPanel.infoDialog = dialog;
        GameOverPanel.message = Label(scene, dialog.dialogContent, "Message");
        GameOverPanel.scoreValue = Label(scene, dialog.dialogContent, "Distance");
        GameOverPanel.coinsValue = Label(scene, dialog.dialogContent, "Coins");
        GameOverPanel.newBestScore = scene.CreateObject("New best", dialog.dialogContent.Transform);
        GameOverPanel.doubleRewardButton = scene.CreateObject("Double coins", dialog.dialogContent.Transform);

        // Added once the marker and the game-over panel exist, because both are assigned to it
        // right away.
        Ui = hud.AddComponent<UIManager>();
        Ui.score = Marker;
        Ui.gameOverUi = GameOverPanel;
        Ui.header = scene.CreateObject("Header", hud.Transform);
        Ui.title = scene.CreateObject("Title", hud.Transform);
        Ui.playBtn = scene.CreateObject("Play", hud.Transform);
        // The button runs the same method that tests call directly, so both ways switch the
        // cameras before the run starts.
        Ui.playBtn.AddComponent<Button>().onClick.Add(Play);
        Ui.turnLeftBtn = scene.CreateObject("Left", hud.Transform);
        Ui.turnRightBtn = scene.CreateObject("Right", hud.Transform);
        Ui.bestScore = Label(scene, Ui.header, "Best");
        Ui.coinText = Label(scene, Ui.header, "Coins");

        var managerObject = scene.CreateObject("Game manager");
        // Needs the camera, bend, magnet area, player, UI and timer from the steps above.
        Manager = managerObject.AddComponent<GameManager>();
        Manager.mainCamera = Camera;
        Manager.baseCamera = BaseCamera;
        Manager.bendController = Bend;
        Manager.initialSpeed = o.InitialSpeed;
        Manager.magnetCollider = MagnetArea;
        Manager.playerController = Player;
        Manager.uiManager = Ui;
        Manager.timer = Timer;
        Manager.roadBumpFrequency = o.BumpFrequency;
        Manager.speedZonesFrequency = o.SpeedZoneFrequency;
        Manager.magnetFrequency = o.MagnetFrequency;
        Manager.initialCarNumber = o.Cars;
        Manager.initialRoadBumpNumber = o.Bumps;
        Manager.initialCoinsNumber = o.Coins;
        Manager.initialSpeedZonesNumber = o.SpeedZones;
        Manager.initialMagnetsNumber = o.Magnets;
        // Both calls write into Manager, so they can only follow its creation.
        BuildRoad(scene);
        BuildPools(scene);

        Recorder = scene.CreateObject("Run recorder").AddComponent<RunRecorder>();
        Recorder.gameManager = Manager;
        Recorder.player = Player;
    }

    /// <summary>
    /// Creates the shared services and the one car the player can drive. The settings are set by
    /// hand, so a run starts with music and sound on.
    /// </summary>
    private void BuildManagers(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<CoinManager>();
        managers.AddComponent<ScoreManager>();
        var settings = managers.AddComponent<AppSettingsManager>();
        settings.isFirstTime = true;
        settings.musicEnabled = true;
        settings.soundEnabled = true;
        var catalogue = managers.AddComponent<CharacterManager>();
        var sound = managers.AddComponent<SoundManager>();
        sound.bgmSource = managers.AddComponent<AudioSource>();
        sound.sfxSource = managers.AddComponent<AudioSource>();
        sound.gameOver = GameOverSound;
        sound.hitGold = HitGoldSound;
        sound.background = MusicSound;

        // Made with the constructor instead of scene.CreateObject, because it serves as a template
        // in the catalogue and is not an object placed in the scene.
        CarTemplate = new SceneObject("Test car") { Tag = "Player" };
        CarTemplate.AddComponent<MeshRenderer>().mesh = BoxMesh(new Vector3(0.8f, 0.6f, 1.6f));
        var box = CarTemplate.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 0.6f, 1.6f);
        // Half of the height 0.6, so the box stands on the car's origin and reaches from 0 to 0.6.
        box.center = new Vector3(0f, 0.3f, 0f);
        box.isTrigger = _o.BoxColliderIsTrigger;
        var character = CarTemplate.AddComponent<Character>();
        character.characterName = "Test car";
        character.currentSpeed = _o.TopSpeed;
        character.acceleration = _o.Acceleration;
        character.handling = _o.Handling;
        character.smokePosition = new Vector3(0f, 0.5f, -2f);
        // The catalogue holds just this character, so it has to be unlocked to be usable.
        character.isUnlocked = true;
        catalogue.characters = new[] { CarTemplate };
    }

    private void BuildRoad(Scene scene)
    {
        var o = _o;
        // One mesh is shared by all segments, as they have the same size.
        var mesh = BoxMesh(new Vector3(30f, 0.2f, o.SegmentLength));
        var roads = new RoadPath[o.Segments];
        for (var i = 0; i < o.Segments; i++)
        {
            var segment = scene.CreateObject("Road " + i);
            // Segment 0 is centred on the origin and the others follow at equal steps along +Z.
            // For a length of 100 the tests expect a step of 97.5, which puts the segments at 0,
            // 97.5, 195 and 292.5.
            segment.Transform.Position = new Vector3(0f, 0f, i * (o.SegmentLength + GameManager.positionBias));
            segment.AddComponent<MeshRenderer>().mesh = mesh;
            var road = segment.AddComponent<RoadPath>();
            road.spawnPositions = new Transform[o.SpawnPoints];
            for (var k = 0; k < o.SpawnPoints; k++)
            {
                var point = scene.CreateObject("Spawn " + k, segment.Transform);
                // Puts each point in the middle of an equal slice of the segment. With length 100
                // and 7 points a slice is about 14.29 long: point 0 lies at -50 + 7.14 = -42.86,
                // point 3 at 0 and point 6 at 42.86.
                point.Transform.LocalPosition = new Vector3(0f, 0f, -o.SegmentLength * 0.5f + (k + 0.5f) * o.SegmentLength / Math.Max(1, o.SpawnPoints));
                road.spawnPositions[k] = point.Transform;
            }
            roads[i] = road;
        }
        Manager.roads = roads;
    }

    private void BuildPools(Scene scene)
    {
        // These objects are only parents. An idle car, bump, coin or zone is a child of its idle
        // holder, and the number of children is the size of the pool.
        Manager.inactiveCarManager = scene.CreateObject("Idle cars");
        Manager.inactiveRoadBumpManager = scene.CreateObject("Idle bumps");
        Manager.inactiveCoinsManager = scene.CreateObject("Idle coins");
        Manager.inactiveSpeedZonesManager = scene.CreateObject("Idle speed zones");
        // Zones need a second holder for those in use, while magnets stay under one holder and are
        // told apart by their active flag.
        Manager.activeSpeedZonesManager = scene.CreateObject("Speed zones on the road");
        Manager.magnetManager = scene.CreateObject("Magnets");

        var car = new SceneObject("Traffic car") { Tag = "Car" };
        car.AddComponent<MeshRenderer>().mesh = BoxMesh(new Vector3(2f, 1.5f, 4f));
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        car.AddComponent<PhysicsBody>();
        car.AddComponent<TrafficCar>();
        // Templates are left inactive, so they take no part in the run themselves; the pooled cars
        // are expected to be idle too.
        car.SetActive(false);
        Manager.carArray = new[] { car };

        var bump = new SceneObject("Bump") { Tag = "RoadBump" };
        bump.AddComponent<MeshRenderer>().mesh = BoxMesh(new Vector3(6f, 0.5f, 2f));
        bump.AddComponent<BoxCollider>().size = new Vector3(6f, 0.5f, 2f);
        bump.AddComponent<RoadBump>();
        bump.SetActive(false);
        Manager.roadBumpTemplate = bump;

        // Coins get a physics body, magnets and speed zones do not.
        Manager.coinTemplates = new[] { Collectible<Coin>("Coin", new Vector3(1f), sphere: true, body: true) };
        Manager.magnetTemplate = Collectible<MagnetPowerUp>("Magnet", new Vector3(1f), sphere: true, body: false);
        Manager.speedZoneTemplate = Collectible<SpeedUpZone>("Speed zone", new Vector3(8f, 5f, 10f), sphere: false, body: false);
    }

    /// <summary>
    /// Builds an inactive pick-up template. Its collider is a trigger in both shapes, so it reports
    /// contact without blocking the car.
    /// </summary>
    private static SceneObject Collectible<T>(string name, Vector3 size, bool sphere, bool body) where T : BaseCollectible, new()
    {
        var template = new SceneObject(name);
        var particles = template.AddComponent<ParticleSystem>();
        particles.playOnEnable = false;
        particles.shape = ParticleShape.Box;
        // Extents are measured from the centre, so a zone of 8 x 5 x 10 gets 4 x 2.5 x 5.
        particles.boxExtents = size * 0.5f;
        if (sphere)
        {
            var collider = template.AddComponent<SphereCollider>();
            // The full X size is used as the radius, so a size of 1 gives a sphere 2 across.
            collider.radius = size.X;
            collider.isTrigger = true;
        }
        else
        {
            var collider = template.AddComponent<BoxCollider>();
            collider.size = size;
            collider.isTrigger = true;
        }
        if (body) template.AddComponent<PhysicsBody>();
        template.AddComponent<T>();
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Creates a particle system below the parent. As playOnEnable is off, switching the object on
    /// does not start it by itself; the active flag only sets whether the object begins visible to
    /// the scene.
    /// </summary>
    private static ParticleSystem Effect(Scene scene, SceneObject parent, string name, bool active)
    {
        var effect = scene.CreateObject(name, parent.Transform);
        effect.Tag = "Particles";
        var particles = effect.AddComponent<ParticleSystem>();
        particles.playOnEnable = false;
        particles.duration = 1f;
        effect.SetActive(active);
        return particles;
    }

    private static Label Label(Scene scene, SceneObject parent, string name) => scene.CreateObject(name, parent.Transform).AddComponent<Label>();
}
