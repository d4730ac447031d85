/*
 * Runs one drive along an endless road. The first frame measures the road and fills pools with
 * inactive copies; starting a run seeds the shared random generator, picks the bend and sets the
 * state to playing. Frame numbers then pace the work: every fifth samples the distance, and every
 * tenth may carry the rearmost segment to the front and place pooled objects. Death scores the
 * run, and a restart reloads the scene, leaving a static flag for the next manager. The order of
 * random draws shapes the road, so adding or moving one changes it.
 */
using System.Collections;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;

namespace Kestrova;

/// <summary>
/// The hub of a run: the game state and its event, start, game over and restart, the distance
/// samples, the power periods, and the endless road with its pools and spawn rules.
/// </summary>
public class GameManager : Component
{
    /// <summary>
    /// This class takes a run from prepare to playing and from there to gameOver; a restart loads
    /// the scene again rather than stepping back.
    /// </summary>
    public const int prepare = 0;
    public const int playing = 1;
    public const int preGameOver = 2;
    public const int gameOver = 3;

    /// <summary>
    /// Added to the measured length to get the carrying step, so neighbouring segments overlap by
    /// 2.5 units: a length of 100 gives a step of 97.5.
    /// </summary>
    public const float positionBias = -2.5f;

    private static readonly HandlerList SpeedZoneHandlers = new();

    public static GameManager? Instance { get; private set; }

    /// <summary>
    /// The arguments are the new state, then the old one.
    /// </summary>
    public static event Action<int, int>? GameStateChanged;

    /// <summary>Raised when a speed boost begins; every traffic car and bump on the road leaves it.</summary>
    public static event Action SpeedZoneActivated
    {
        add => SpeedZoneHandlers.Add(value);
        remove => SpeedZoneHandlers.Remove(value);
    }

    /// <summary>
    /// Static so that it outlives the scene reload: RestartGame sets it, and the next manager's
    /// PrepareGame reads and clears it.
    /// </summary>
    public static bool _isRestart;

    /// <summary>
    /// Goes up at each game over, after the state event, so handlers of that event still see the
    /// old count. Starts and returns to the menu do not count.
    /// </summary>
    public static int GameCount { get; private set; }

    // Run state.
    public int gameState = prepare;
    public Camera? mainCamera;
    public SceneObject? baseCamera;
    public bool isMagnetActive;
    public bool isSpeedZoneActivated;
    public BendController? bendController;
    public int initialSpeed;
    public int coinIntValue = 1;
    public SceneObject? magnetCollider;
    public PlayerController? playerController;
    public UIManager? uiManager;
    public Timer? timer;
    private int _coinsBeforeStart;
    private float _distanceTraveled;
    private bool _isRetry;
    private RoadOfRun? _road;

    // Road ring.
    public RoadPath[] roads = Array.Empty<RoadPath>();
    private float _zPathSize;
    private float _pathHalfSize;
    private int _listPathIndex;
    private float _currentPathZPosition;

    // Pools.
    public SceneObject? inactiveCarManager;
    public SceneObject? inactiveRoadBumpManager;
    public SceneObject? inactiveCoinsManager;
    public SceneObject? inactiveSpeedZonesManager;
    public SceneObject? activeSpeedZonesManager;
    public SceneObject? magnetManager;
    public SceneObject[] carArray = Array.Empty<SceneObject>();
    public SceneObject? roadBumpTemplate;
    public SceneObject? speedZoneTemplate;
    public SceneObject? magnetTemplate;
    public SceneObject[] coinTemplates = Array.Empty<SceneObject>();
    public int initialCarNumber = 20;
    public int initialRoadBumpNumber = 5;
    public int initialCoinsNumber = 10;
    public int initialSpeedZonesNumber = 1;
    public int initialMagnetsNumber = 3;
    public Vector3 trafficCarScale = new(1.2f, 1.2f, 1.2f);

    // Spawn tuning.
    public float defaultYPos = 1.5f;
    /// <summary>
    /// An object kind is offered only once the sampled distance is past its value: at exactly 1500
    /// there is no bump yet. Beyond it, one random draw must fall below the matching frequency.
    /// </summary>
    public int distanceForRoadBumps = 1500;
    public int distanceForSpeedZones = 2000;
    public int distanceForMagnets = 3000;
    public float roadBumpFrequency;
    public float speedZonesFrequency;
    public float magnetFrequency;

    // Lanes.
    private readonly int[] _xValues = { -10, 0, 10 };
    private readonly List<ParticleSystem> _particleScratch = new();
    private readonly List<MagnetEnd> _magnetEnds = new(8);
    private const int SpawnPointRoom = 8;
    private int _lastCoinX;

    static GameManager()
    {
        GameStatics.Register(static () =>
        {
            Instance = null;
            GameStateChanged = null;
            SpeedZoneHandlers.Clear();
            _isRestart = false;
            GameCount = 0;
        });
    }

    /// <summary>
    /// The field is set before the event, so a handler that reads gameState, as the camera's does,
    /// sees the new value. Setting the same value raises nothing. Writing the field directly
    /// changes the state without the event.
    /// </summary>
    public int GameState
    {
        get => gameState;
        private set
        {
            if (gameState == value) return;
            var old = gameState;
            gameState = value;
            GameStateChanged?.Invoke(value, old);
        }
    }

    /// <summary>True when this scene's run was started by a restart rather than from the menu.</summary>
    public bool IsRetry => _isRetry;

    /// <summary>The road this run drives; null when the host chooses none (the world's random then runs on).</summary>
    public RoadOfRun? Road => _road;

    /// <summary>The distance at the last sample: the car's world z.</summary>
    public float DistanceTraveled => _distanceTraveled;

    /// <summary>Index of the next segment to carry forward.</summary>
    public int ListPathIndex => _listPathIndex;

    /// <summary>World z of the next segment to carry forward.</summary>
    public float CurrentPathZPosition => _currentPathZPosition;

    /// <summary>How far ahead of the front segment a carried segment is placed.</summary>
    public float ZPathSize => _zPathSize;

    public float PathHalfSize => _pathHalfSize;

    protected override void OnCreated()
    {
        // The newest manager wins: a leftover from an earlier scene goes at once.
        if (IsAlive(Instance) && Instance != this) World.DestroyNow(Instance!.SceneObject);
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        // Only the current manager clears the field, so an older one destroyed late cannot wipe
        // its successor.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled() => PlayerController.PlayerDied += PlayerControllerPlayerDied;

    /// <summary>
    /// Magnet ends still pending are dropped here, not carried out.
    /// </summary>
    protected override void OnDisabled()
    {
        PlayerController.PlayerDied -= PlayerControllerPlayerDied;
        _magnetEnds.Clear();
    }

    protected override void OnAfterFrame() => EndDueMagnets();

    protected override void OnFirstFrame()
    {
        // The desktop keeps its own frame rate; only a phone would be asked for 60 here.
        MeasureRoad();
        _distanceTraveled = 0f;
        ScoreManager.Instance?.Reset();
        StartRoutine(OnStartGameManager());
    }

    /// <summary>
    /// Takes the first segment's length for all of them, so they must be equally long. Carrying
    /// starts at index 0 and follows the array, which must therefore list the segments from rear to
    /// front. With no segments the sizes stay 0 and CheckAndDisableMovePath does nothing.
    /// </summary>
    private void MeasureRoad()
    {
        if (roads.Length == 0)
        {
            Log.Write("GameManager has no road segments; the road will not be carried forward");
            return;
        }
        var renderer = roads[0].GetComponent<Renderer>();
        var length = renderer?.WorldBounds.Size.Z ?? 0f;
        if (renderer == null) Log.Write($"Road segment '{roads[0].SceneObject.Name}' has no renderer to measure");
        _zPathSize = length;
        _pathHalfSize = length * 0.5f;
        _currentPathZPosition = roads[0].Transform.Position.Z;
        _zPathSize = length + positionBias;
    }

    /// <summary>
    /// Both steps run before the single yield. After a restart PrepareGame has already started the
    /// run, so InitGame finds the state playing; otherwise it is still prepare, and the filled
    /// pools wait for StartGame.
    /// </summary>
    private IEnumerator OnStartGameManager()
    {
        PrepareGame();
        InitGame();
        yield return Wait.NextFrame;
    }

    private void PrepareGame()
    {
        GameState = prepare;
        if (!_isRestart) return;
        if (mainCamera != null) mainCamera.Enabled = true;
        baseCamera?.Deactivate();
        _isRestart = false;
        // Set before StartGame, because the camera reads IsRetry while the playing event is being
        // raised, to choose between the intro and the chase view.
        _isRetry = true;
        StartGame();
    }

    /// <summary>
    /// A distance above 0 means this scene has already been driven, so it is reloaded and the next
    /// manager starts the run. Otherwise the order matters: road, seed, bend draw, player, and only
    /// then the state, whose handlers find the rest set up.
    /// </summary>
    public void StartGame()
    {
        if (_distanceTraveled > 0f)
        {
            RestartGame(0f);
            return;
        }
        // Kept so that game over can report this run's coins alone: 120 at the start and 150 at
        // the end give 30.
        _coinsBeforeStart = CoinManager.Instance?.Coins ?? 0;
        _road = RoadChoice.Next(GamePlatform.Clock);
        SeedTheRoad();
        // Range leaves out its upper bound, so the draw is 0, 1 or 2. It is the first draw after
        // seeding, and InitGame repeats it for a retry.
        var bend = World.Random.Range(0, 3) switch
        {
            0 => -1.5f,
            1 => 1.5f,
            _ => 0f,
        };
        bendController?.SetHorizontalBend(bend);
        playerController?.SetupPlayer();
        GameState = playing;
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlayMusic(sound.background, true);
    }

    protected override void OnFrame()
    {
        if (gameState != playing) return;
        var frame = Time.FrameCount;
        // On multiples of 10 both this and the road check run, the sample first, so the spawn
        // rules use that same frame's distance. In between, the sample may be up to four frames
        // old.
        if (frame % 5 == 0 && playerController != null)
        {
            _distanceTraveled = playerController.Transform.Position.Z;
            uiManager?.OnDistanceChanged(_distanceTraveled);
        }
        if (frame % 10 == 0) CheckAndDisableMovePath();
    }

    /// <summary>
    /// Reached through the player's death event. The score is the last sample cut to a whole
    /// number: 1234.9 counts as 1234. Score and result screen are dealt with before the state event
    /// goes out.
    /// </summary>
    public void GameOver()
    {
        SoundManager.Instance?.StopMusic();
        var distance = (int)_distanceTraveled;
        ScoreManager.Instance?.AddScore(distance);
        var coinsCollected = (CoinManager.Instance?.Coins ?? 0) - _coinsBeforeStart;
        if (uiManager != null) StartRoutine(uiManager.GameOver(coinsCollected, distance));
        timer?.StopTimer();
        GameState = gameOver;
        GameCount++;
    }

    /// <summary>
    /// The flag has to be set before the reload, since the manager of the newly loaded scene reads
    /// it on its first frame.
    /// </summary>
    public void RestartGame(float delay)
    {
        _isRestart = true;
        StartRoutine(CrRestartGame(delay));
    }

    /// <summary>Reloads the scene to its menu, as after a start, without starting a run; the run on the road is left unscored.</summary>
    public void ReturnToMenu(float delay)
    {
        _isRestart = false;
        StartRoutine(CrRestartGame(delay));
    }

    /// <summary>
    /// The delay counts game seconds. Loading the active scene by its own name gives the next run a
    /// new manager, so the choice between menu and retry travels in the static flag.
    /// </summary>
    private IEnumerator CrRestartGame(float delay)
    {
        yield return new WaitGameSeconds(delay);
        World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Switches the pull on at once and records when to end it. The timer is set anew by each
    /// pickup, while the ends collect in the list: pickups of 5 seconds at 10 and 12 leave ends at
    /// 15 and 17.
    /// </summary>
    public void ActivateMagnetPowerUp(int time)
    {
        if (timer != null)
        {
            timer.SetTime(time);
            timer.StartTimer();
        }
        magnetCollider?.Activate();
        isMagnetActive = true;
        _magnetEnds.Add(new MagnetEnd(Time.GameSeconds + time, Time.FrameCount));
    }

    // Each magnet picked up ends the pull when its own time is up, even if a later one is still
    // running. Ended after the frame's hooks, where a timed wait would resume, without a routine.
    private void EndDueMagnets()
    {
        // The small margin lets an end count as reached when rounding leaves the clock a hair
        // short of it.
        var now = Time.GameSeconds + 1e-6;
        var frame = Time.FrameCount;
        for (var i = 0; i < _magnetEnds.Count; i++)
        {
            var end = _magnetEnds[i];
            // An end added in this same frame waits for a later one, even with a time of 0.
            if (end.Frame == frame || now < end.At) continue;
            // Stepping the index back after the removal keeps the following entry from being
            // skipped.
            _magnetEnds.RemoveAt(i--);
            isMagnetActive = false;
            magnetCollider?.Deactivate();
            timer?.StopTimer();
        }
    }

    private readonly record struct MagnetEnd(double At, int Frame);

    /// <summary>
    /// While the flag is set, carried segments get no new objects. It is set before the handlers
    /// are called, so they already see the boost as on. Ending a boost calls no handlers; it clears
    /// the flag and stops the timer, which magnets use too.
    /// </summary>
    public void InvokeSpeedZoneActivated(bool isActivated, int time)
    {
        isSpeedZoneActivated = isActivated;
        if (isActivated)
        {
            if (timer != null)
            {
                timer.SetTime(time);
                timer.StartTimer();
            }
            SpeedZoneHandlers.Raise();
        }
        else
        {
            timer?.StopTimer();
        }
    }

    public bool IsGameRunning() => gameState == playing;

    /// <summary>
    /// True before the start as well as during the run.
    /// </summary>
    public bool IsNotInGameOverState() => gameState != gameOver;

    private void PlayerControllerPlayerDied() => GameOver();

    private void InitGame()
    {
        // Each car costs one draw to choose its template, and an empty array fills nothing. This
        // loop runs the set number of times; those for bumps, speed zones and coins run once more
        // than theirs.
        for (var i = 0; i < initialCarNumber && carArray.Length > 0; i++)
        {
            var car = FillPool(carArray[World.Random.Range(0, carArray.Length)], inactiveCarManager);
            car?.Transform.LocalScale = trafficCarScale;
        }
        for (var i = 0; i < initialRoadBumpNumber + 1; i++) FillPool(roadBumpTemplate, inactiveRoadBumpManager);
        for (var i = 0; i < initialSpeedZonesNumber + 1; i++) FillPool(speedZoneTemplate, inactiveSpeedZonesManager);
        for (var i = 0; i < initialCoinsNumber + 1 && coinTemplates.Length > 0; i++)
            FillPool(coinTemplates[World.Random.Range(0, coinTemplates.Length)], inactiveCoinsManager);
        for (var i = 0; i < initialMagnetsNumber; i++) FillPool(magnetTemplate, magnetManager);
        MakeRoomUnderSpawnPoints();
        // A retry starts before the pools are filled, and filling them draws; the road starts
        // again after its bend's draw, where a run started from the menu stands.
        if (gameState == playing && _road != null)
        {
            // The discarded draw stands for the bend StartGame drew. A draw added there after
            // seeding has to be repeated here, or a retry would get other objects than a menu
            // start with the same seed.
            SeedTheRoad();
            World.Random.Range(0, 3);
        }
    }

    // A transform's child list is sized when it first takes children, so the first spawns on each
    // point would allocate during the run: a few pooled coins are hung under every point that
    // takes road objects and handed back, in their order, to give each list its room now.
    private void MakeRoomUnderSpawnPoints()
    {
        var pool = inactiveCoinsManager?.Transform;
        if (pool == null) return;
        // With the default of 10 the coin pool holds 11, so 8 are lent; a smaller pool lends all
        // it has.
        var n = Math.Min(SpawnPointRoom, pool.ChildCount);
        foreach (var road in roads)
            foreach (var point in road.spawnPositions)
                MakeRoomUnder(point, pool, n);
        if (activeSpeedZonesManager != null) MakeRoomUnder(activeSpeedZonesManager.Transform, pool, n);
    }

    /// <summary>
    /// Lends the pool's last n children. Each move shifts the next child into the same index, so
    /// the index stays fixed: with 11 coins and n of 8, index 3 is taken eight times. The way back
    /// starts past the children the point already had, so those stay put. Keeping local values
    /// leaves the coins at their holder's origin.
    /// </summary>
    private static void MakeRoomUnder(Transform point, Transform pool, int n)
    {
        var first = pool.ChildCount - n;
        var own = point.ChildCount;
        for (var k = 0; k < n; k++) pool.GetChild(first).SetParent(point, keepWorldPlacement: false);
        for (var k = 0; k < n; k++) point.GetChild(own).SetParent(pool, keepWorldPlacement: false);
    }

    private void SeedTheRoad()
    {
        if (_road != null) World.Random.Reseed(_road.Seed);
    }

    /// <summary>
    /// Makes one inactive copy at the holder's origin. If template or holder is missing it logs
    /// that and returns null, so the other pools are still filled.
    /// </summary>
    private SceneObject? FillPool(SceneObject? template, SceneObject? holder)
    {
        if (template == null || holder == null)
        {
            Log.Write($"GameManager pool not filled: {(template == null ? "template" : "holder")} missing");
            return null;
        }
        var copy = World.Copy(template, holder.Transform, keepWorldPlacement: true);
        // The copy is inactive from here on, which is why the search below must include inactive
        // objects.
        copy.Deactivate();
        copy.Transform.LocalPosition = Vector3.Zero;
        // Particle buffers are sized on first play; sizing them here keeps a spawn from allocating.
        copy.GetComponentsInChildren(_particleScratch, includeInactive: true);
        foreach (var particles in _particleScratch) particles.Emit(0);
        _particleScratch.Clear();
        return copy;
    }

    /// <summary>
    /// Carries at most one segment per call. With segments at 0, 97.5 and 195, a length of 100 and
    /// a step of 97.5, the one at 0 moves to 292.5 once the camera is past 50, and the one at 97.5
    /// is next.
    /// </summary>
    internal void CheckAndDisableMovePath()
    {
        if (roads.Length == 0 || mainCamera == null) return;
        var cameraZ = mainCamera.Transform.Position.Z;
        if (!(_currentPathZPosition < cameraZ - _pathHalfSize)) return;
        // Looked up before the move: new objects go on this segment, the front one until now, and
        // not on the one carried ahead of it.
        var front = TheLastPath();
        roads[_listPathIndex].Transform.Position = front.Transform.Position + new Vector3(0f, 0f, _zPathSize);
        if (!isSpeedZoneActivated) FillSpawnPoints(front);
        _listPathIndex++;
        // After a full round the segment at index 0 is the rearmost again, so array order and road
        // order stay in step.
        if (_listPathIndex >= roads.Length) _listPathIndex = 0;
        _currentPathZPosition = roads[_listPathIndex].Transform.Position.Z;
    }

    /// <summary>
    /// Compares positions and keeps the earlier entry on equal z. It needs at least one segment,
    /// which the caller has checked.
    /// </summary>
    private RoadPath TheLastPath()
    {
        var best = roads[0];
        var bestZ = best.Transform.Position.Z;
        for (var i = 0; i < roads.Length; i++)
        {
            var z = roads[i].Transform.Position.Z;
            if (z > bestZ)
            {
                best = roads[i];
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>
    /// Applies one rule per point index; points past index 6 get nothing. The lane r is handed from
    /// point to point and stepped round -10, 0, 10 to spread objects across the road. The number of
    /// draws depends on the distance and on what the pools hold, not on the seed alone.
    /// </summary>
    internal void FillSpawnPoints(RoadPath segment)
    {
        var points = segment.spawnPositions;
        var d = _distanceTraveled;
        var r = NextXValue();
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            switch (i)
            {
                case 0:
                    if (Draw() > 0.5f) SpawnCar(p, r);
                    break;
                case 1:
                    // The lane steps before the bump and again before the coins, so the two do not
                    // share one: from lane 0 the bump goes to 10 and the coins to -10.
                    if (d > distanceForRoadBumps && Draw() < roadBumpFrequency)
                    {
                        r = GetSameLineXValue(r);
                        SpawnRoadBump(p, r);
                    }
                    r = GetSameLineXValue(r);
                    SpawnCoins(p, r);
                    break;
                case 2:
                    r = GetSameLineXValue(r);
                    SpawnMagnet(p, r);
                    break;
                case 3:
                    r = GetSameLineXValue(r);
                    // This point gets a bump or a car, not both, and stays empty only when the
                    // chosen pool has nothing to give.
                    if (BumpOffered(d)) SpawnRoadBump(p, r);
                    else SpawnCar(p, r);
                    break;
                case 4:
                    r = BumpRule(p, r, d);
                    break;
                case 5:
                    // Above 0.5 comes a car, perhaps with a speed zone one lane further on.
                    // Otherwise a speed zone may stand alone in the current lane, and failing that
                    // there is a chance of a magnet.
                    if (Draw() > 0.5f)
                    {
                        r = GetSameLineXValue(r);
                        SpawnCar(p, r);
                        if (SpeedZoneOffered(d))
                        {
                            r = GetSameLineXValue(r);
                            SpawnSpeedZone(p, r);
                        }
                    }
                    else if (SpeedZoneOffered(d))
                    {
                        SpawnSpeedZone(p, r);
                    }
                    else
                    {
                        r = GetSameLineXValue(r);
                        SpawnMagnet(p, r);
                    }
                    break;
                case 6:
                    if (Draw() > 0.5f)
                    {
                        r = GetSameLineXValue(r);
                        // The car stands two lanes on from the incoming one: from -10, r becomes 0
                        // and the car goes to 10.
                        SpawnCar(p, GetSameLineXValue(r));
                    }
                    else
                    {
                        r = BumpRule(p, r, d);
                    }
                    break;
            }
        }
    }

    private float Draw() => World.Random.Value;

    // The rule at index 3 advances in both branches; testing first keeps the draw order of the table.
    private bool BumpOffered(float d) => d > distanceForRoadBumps && Draw() < roadBumpFrequency;

    /// <summary>
    /// Returns the lane for the points that follow: stepped on if a bump was offered, even when the
    /// pool was empty, otherwise unchanged.
    /// </summary>
    private int BumpRule(Transform p, int r, float d)
    {
        if (!BumpOffered(d)) return r;
        r = GetSameLineXValue(r);
        SpawnRoadBump(p, r);
        return r;
    }

    // The draw comes before the magnet flag is looked at.
    private bool SpeedZoneOffered(float d) => d > distanceForSpeedZones && Draw() < speedZonesFrequency && !isMagnetActive;

    private int NextXValue() => _xValues[World.Random.Range(0, _xValues.Length)];

    /// <summary>
    /// Gives the next lane rather than the same one: -10 leads to 0, 0 to 10, and 10 back to -10. A
    /// value that is no lane gives -10.
    /// </summary>
    private int GetSameLineXValue(int x)
    {
        var i = Array.IndexOf(_xValues, x);
        if (i < 0 || i + 1 >= _xValues.Length) return _xValues[0];
        return _xValues[i + 1];
    }

    /// <summary>
    /// An x of -1 asks for a random lane; no lane has that value, so the two cannot be confused.
    /// </summary>
    private void SpawnCar(Transform parent, int x) => PlaceFromPool(inactiveCarManager, parent, x == -1 ? NextXValue() : x, 0f, parent);

    private void SpawnRoadBump(Transform parent, float x) =>
        PlaceFromPool(inactiveRoadBumpManager, parent, x == -1f ? NextXValue() : x, 0f, parent);

    /// <summary>
    /// Hangs under the shared holder of active zones instead of its spawn point, and stands 2.5
    /// units high.
    /// </summary>
    private void SpawnSpeedZone(Transform parent, int x) =>
        PlaceFromPool(inactiveSpeedZonesManager, parent, x == -1 ? NextXValue() : x, 2.5f, activeSpeedZonesManager?.Transform);

    /// <summary>
    /// Picks a random child of the holder. A placed item moves out to its new parent, so it cannot
    /// be picked again until it is given back. An empty holder places nothing and costs no draw.
    /// Activation comes last, so hooks that run on it find the item in its final place.
    /// </summary>
    private void PlaceFromPool(SceneObject? holder, Transform point, float x, float y, Transform? newParent)
    {
        if (holder == null) return;
        var count = holder.Transform.ChildCount;
        if (count == 0) return;
        var item = holder.Transform.GetChild(World.Random.Range(0, count));
        var z = point.Position.Z;
        item.Position = new Vector3(x, y, z);
        item.SetParent(newParent, keepWorldPlacement: true);
        item.SceneObject.Activate();
    }

    private void SpawnCoins(Transform parent, int x)
    {
        if (x == -1) x = NextXValue();
        _lastCoinX = x;
        // Gives 3 or 4 coins, ten units apart: from z 200 they stand at 200, 210, 220 and perhaps
        // 230.
        var n = World.Random.Range(3, 5);
        var z = parent.Position.Z;
        for (var k = 0; k < n; k++)
        {
            if (inactiveCoinsManager == null) return;
            var count = inactiveCoinsManager.Transform.ChildCount;
            // An empty pool shortens the row without a draw.
            if (count == 0) continue;
            var coin = inactiveCoinsManager.Transform.GetChild(World.Random.Range(0, count));
            coin.Position = new Vector3(_lastCoinX, defaultYPos, z + 10f * k);
            coin.SetParent(parent, keepWorldPlacement: true);
            coin.SceneObject.Activate();
        }
    }

    private void SpawnMagnet(Transform parent, int x)
    {
        if (!(_distanceTraveled > distanceForMagnets)) return;
        // Made before the magnet flag is read, so this draw is used up whether or not a magnet is
        // active.
        if (!(Draw() < magnetFrequency)) return;
        if (isMagnetActive) return;
        if (magnetManager == null) return;
        var count = magnetManager.Transform.ChildCount;
        if (count == 0) return;
        var magnet = magnetManager.Transform.GetChild(World.Random.Range(0, count));
        // A placed magnet stays under its holder, unlike the other kinds, so the one picked may
        // already be on the road; it is then left where it is.
        if (magnet.SceneObject.ActiveSelf) return;
        var z = parent.Position.Z;
        if (x == -1) x = NextXValue();
        magnet.Position = new Vector3(x, defaultYPos, z);
        magnet.SceneObject.Activate();
    }
}
