using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// Watches each run and keeps it: its duration, top speed, lane changes, near misses, what ended
/// it and its ghost track, handed to the run history at game over. On a road with an earlier run
/// it has the best of those driven again by <see cref="ghost"/> (when the ghosts setting is on),
/// and it unlocks the near-miss achievements as the count reaches them.
/// </summary>
public class RunRecorder : Component
{
    /// <summary>Seconds between two samples of the distance in the ghost track.</summary>
    public const float SamplePeriod = 0.25f;

    /// <summary>How long the "+1" of a near miss stays up.</summary>
    public const float PopupSeconds = 0.8f;

    private static readonly float[] Lanes = { -10f, 0f, 10f };

    // Room for a ten-minute run, so recording does not grow its lists while the car drives.
    private const int SampleRoom = (int)(600f / SamplePeriod);
    private const int LaneChangeRoom = 512;

    public GameManager? gameManager;
    public PlayerController? player;
    public GhostCar? ghost;
    public SceneObject? nearMissPopup;
    public AchievementDefinition[] nearMissAchievements = Array.Empty<AchievementDefinition>();
    public float nearMissGap = NearMissDetector.DefaultGap;
    /// <summary>Half width of a traffic car when it has no renderer to measure.</summary>
    public float trafficHalfWidth = 1.2f;

    private NearMissDetector? _detector;
    private TrafficCar[] _traffic = Array.Empty<TrafficCar>();
    private GhostTrack? _track;
    private bool _recording;
    private bool _driving;
    private double _startSeconds;
    private double _driveStart;
    private float _nextSample;
    private int _coinsAtStart;
    private int _topSpeed;
    private int _laneChanges;
    private float _laneX;
    private bool _sliding;
    private float _slideStartZ;
    private float _lastZ;
    private float _playerHalfWidth;
    private RunRecord? _last;
    private double _popupHideAt = double.PositiveInfinity;

    public static RunRecorder? Instance { get; private set; }

    /// <summary>Near misses of the run so far (or of the last one, after game over).</summary>
    public int NearMisses => _detector?.Count ?? 0;

    public int LaneChanges => _laneChanges;

    public int TopSpeed => _topSpeed;

    /// <summary>The run kept at the last game over; null before.</summary>
    public RunRecord? LastRun => _last;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled() => GameManager.GameStateChanged += GameManagerGameStateChanged;

    protected override void OnDisabled() => GameManager.GameStateChanged -= GameManagerGameStateChanged;

    private void GameManagerGameStateChanged(int newState, int oldState)
    {
        if (newState == GameManager.playing) BeginRun();
        else if (newState == GameManager.gameOver && _recording) EndRun();
    }

    private void BeginRun()
    {
        _recording = true;
        _driving = false;
        _startSeconds = Time.GameSeconds;
        _coinsAtStart = CoinManager.Instance?.Coins ?? 0;
        _topSpeed = 0;
        _laneChanges = 0;
        _sliding = false;
        _detector?.Reset();
        var x = player?.Transform.Position.X ?? 0f;
        _laneX = NearestLane(x);
        _track = new GhostTrack(_laneX, SampleRoom, LaneChangeRoom);
        ghost?.Load(null);
        var road = gameManager?.Road;
        if (road == null || ghost == null || !GamePlatform.Settings.Ghosts) return;
        GamePlatform.RunHistory.FindBest(road.Seed, best =>
        {
            // The run may have ended (or the scene gone) before the answer came.
            if (!IsAlive(this) || !_recording || best?.Track == null || ghost == null) return;
            ghost.Wear(BodyOf(best.Car));
            ghost.Load(best.Track);
            if (_driving) ghost.Begin();
        });
    }

    protected override void OnAfterFrame()
    {
        // Timed here rather than with a delayed call, which would allocate on every near miss.
        if (Time.GameSeconds + 1e-6 >= _popupHideAt) HidePopup();
        if (!_recording || player == null || gameManager is not { gameState: GameManager.playing }) return;
        var p = player.Transform.Position;
        if (player.currentSpeed > _topSpeed) _topSpeed = player.currentSpeed;
        if (!player.ShouldStart)
        {
            _lastZ = p.Z;
            return;
        }
        if (!_driving)
        {
            _driving = true;
            _driveStart = Time.GameSeconds;
            _track!.AddSample(0f, p.Z);
            _nextSample = SamplePeriod;
            _playerHalfWidth = PlayerHalfWidth();
            TakeTraffic();
            ghost?.Begin();
        }
        var t = (float)(Time.GameSeconds - _driveStart);
        if (t >= _nextSample)
        {
            _track!.AddSample(t, p.Z);
            while (_nextSample <= t) _nextSample += SamplePeriod;
        }
        FollowLanes(p.X, p.Z);
        WatchTraffic(p.X, p.Z);
        _lastZ = p.Z;
    }

    // A slide begins on the first frame the car has left its lane (it was still in it at the last
    // frame's distance) and ends on the frame it stands in another lane.
    private void FollowLanes(float x, float z)
    {
        if (!_sliding)
        {
            if (MathF.Abs(x - _laneX) < 1e-3f) return;
            _sliding = true;
            _slideStartZ = _lastZ;
            _laneChanges++;
            return;
        }
        var lane = NearestLane(x);
        if (MathF.Abs(x - lane) >= 1e-3f || lane == _laneX) return;
        _track!.AddChange(new GhostTrack.LaneChange(_slideStartZ, z, _laneX, lane));
        _laneX = lane;
        _sliding = false;
    }

    private void WatchTraffic(float x, float z)
    {
        if (_detector == null) return;
        var playerHalf = _playerHalfWidth;
        for (var i = 0; i < _traffic.Length; i++)
        {
            var car = _traffic[i];
            if (!car.IsActiveAndEnabled)
            {
                _detector.Forget(i);
                continue;
            }
            var c = car.Transform.Position;
            var half = car.Renderer is { } r ? r.WorldBounds.Size.X * 0.5f : trafficHalfWidth;
            if (_detector.Observe(i, c.Z - z, c.X - x, playerHalf + half)) NearMissCounted(_detector.Count);
        }
    }

    // The pools are filled once per scene, in the run manager's first frame; their cars never go away.
    private void TakeTraffic()
    {
        if (_detector != null) return;
        var found = new List<TrafficCar>();
        foreach (var car in SceneObject.Scene!.Roots) car.GetComponentsInChildren(found, includeInactive: true);
        _traffic = found.ToArray();
        _detector = new NearMissDetector(_traffic.Length) { gap = nearMissGap };
    }

    private float PlayerHalfWidth()
    {
        var r = player!.GetComponentInChildren<MeshRenderer>();
        return r != null ? r.WorldBounds.Size.X * 0.5f : trafficHalfWidth;
    }

    // The body of the recorded car, or of the player's own when that car is gone from the catalogue.
    private Mesh? BodyOf(string car)
    {
        var cars = CharacterManager.Instance?.characters ?? Array.Empty<SceneObject>();
        foreach (var template in cars)
            if (template.GetComponent<Character>() is { } c && c.characterName == car && template.GetComponent<MeshRenderer>() is { } r) return r.mesh;
        return player?.GetComponentInChildren<MeshRenderer>()?.mesh;
    }

    private void NearMissCounted(int count)
    {
        if (nearMissPopup != null)
        {
            nearMissPopup.SetActive(true);
            _popupHideAt = Time.GameSeconds + PopupSeconds;
        }
        foreach (var a in nearMissAchievements)
            if (a.Threshold == count) GamePlatform.GameServices.UnlockAchievement(a.Id);
    }

    private void HidePopup()
    {
        _popupHideAt = double.PositiveInfinity;
        nearMissPopup?.SetActive(false);
    }

    private void EndRun()
    {
        _recording = false;
        ghost?.Stop();
        var p = player?.Transform.Position ?? default;
        if (_driving)
        {
            var t = (float)(Time.GameSeconds - _driveStart);
            if (t > _track!.Duration) _track.AddSample(t, p.Z);
            if (_sliding) _track.AddChange(new GhostTrack.LaneChange(_slideStartZ, MathF.Max(p.Z, _slideStartZ), _laneX, p.X));
        }
        var road = gameManager?.Road;
        if (road == null) return;
        _last = new RunRecord(
            EndedAt: NowWithOffset(GamePlatform.Clock),
            Distance: (int)(gameManager?.DistanceTraveled ?? 0f),
            Coins: (CoinManager.Instance?.Coins ?? 0) - _coinsAtStart,
            Car: CarName(out var paint),
            Paint: paint,
            DurationSeconds: (float)(Time.GameSeconds - _startSeconds),
            TopSpeed: _topSpeed,
            LaneChanges: _laneChanges,
            EndedBy: EndedBy(player?.CrashedInto),
            Seed: road.Seed,
            Daily: road.IsDaily,
            NearMisses: NearMisses,
            Track: _track);
        GamePlatform.RunHistory.Record(_last);
    }

    public static string EndedBy(SceneObject? target) =>
        target == null ? RunRecord.EndedByOther
        : target.CompareTag("Car") ? RunRecord.EndedByTraffic
        : target.CompareTag("RoadBump") ? RunRecord.EndedByBump
        : RunRecord.EndedByOther;

    public static DateTimeOffset NowWithOffset(IClock clock)
    {
        var local = DateTime.SpecifyKind(clock.Now, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, clock.LocalZone.GetUtcOffset(local));
    }

    private static string CarName(out int paint)
    {
        paint = 0;
        var cars = CharacterManager.Instance;
        if (cars == null || cars.characters.Length == 0) return "";
        var index = Math.Clamp(CharacterManager.CurrentCharacterIndex, 0, cars.characters.Length - 1);
        var character = cars.characters[index].GetComponent<Character>();
        if (character == null) return cars.characters[index].Name;
        paint = character.selectedColorPos;
        return character.characterName ?? cars.characters[index].Name;
    }

    private static float NearestLane(float x)
    {
        var best = Lanes[0];
        foreach (var lane in Lanes)
            if (MathF.Abs(x - lane) < MathF.Abs(x - best)) best = lane;
        return best;
    }
}
