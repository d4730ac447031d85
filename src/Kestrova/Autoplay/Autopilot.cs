using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Autoplay;

/// <summary>
/// Plays the game on its own for the headless mode, soak tests, benchmarks and the attract mode.
/// It lives outside the run's scene, so it carries on across the reload of every restart: it
/// presses play, steers through the public turn commands by reading the road objects ahead,
/// and restarts once the game-over panel has been shown.
/// </summary>
public sealed class Autopilot : Component
{
    private const float LaneWidth = 10f;
    private const int LaneCount = 3;

    /// <summary>Seconds the menu is shown before play is pressed.</summary>
    public float menuSeconds = 0.5f;

    /// <summary>Seconds the game-over panel is shown before restart is pressed.</summary>
    public float gameOverPanelSeconds = 1f;

    /// <summary>Restart after game over; off, the autopilot stops at the first crash.</summary>
    public bool restart = true;

    /// <summary>How far ahead (world units) the road is planned.</summary>
    public float lookAhead = 600f;

    /// <summary>Length of one planning step along the road, world units.</summary>
    public float sliceLength = 2f;

    /// <summary>Clearance kept in front of and behind every hazard, world units.</summary>
    public float clearMargin = 4f;

    /// <summary>Share of a lane change during which the car still touches the lane it leaves (and, mirrored, the one it enters).</summary>
    public float laneOverlap = 0.38f;

    /// <summary>Seconds by which a decision to stay must not depend on a later lane change.</summary>
    public float decisionDelay = 0.25f;

    /// <summary>Seconds by which a lane change may start later than planned.</summary>
    public float startLag = 0.1f;

    /// <summary>Half the length of the player's car, world units; measured from its collider once the model is built.</summary>
    public float carHalfLength = 5f;

    private readonly float[] _reward = new float[LaneCount];
    private int[][] _blocked = Array.Empty<int[]>();
    private int[][] _far = Array.Empty<int[]>();
    private int _slices;
    private float _carZ;
    private float _speed;
    private int _lag;
    private PlayerController? _measured;
    private readonly List<int> _distances = new();
    private float _stateSeconds;
    private int _seenState = -1;
    private GameManager? _seenManager;
    private bool _pressed;
    private bool _howToPlayClosed;
    private Action<int, int>? _stateHandler;

    /// <summary>Distances of the runs that ended, in order.</summary>
    public IReadOnlyList<int> RunDistances => _distances;

    /// <summary>Lane changes started.</summary>
    public int LaneChanges { get; private set; }

    /// <summary>Puts an autopilot on an object of its own that survives scene loads.</summary>
    public static Autopilot Attach(World world)
    {
        var holder = world.CreateObject("Autopilot");
        var pilot = holder.AddComponent<Autopilot>();
        world.KeepAcrossLoads(holder);
        return pilot;
    }

    protected override void OnEnabled() => GameManager.GameStateChanged += _stateHandler ??= OnGameStateChanged;

    protected override void OnDisabled() => GameManager.GameStateChanged -= _stateHandler;

    private void OnGameStateChanged(int state, int old)
    {
        if (state == GameManager.gameOver && GameManager.Instance != null) _distances.Add((int)GameManager.Instance.DistanceTraveled);
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (manager == null)
        {
            PassTheIntro();
            return;
        }
        if (manager != _seenManager || manager.gameState != _seenState)
        {
            _seenManager = manager;
            _seenState = manager.gameState;
            _stateSeconds = 0f;
            _pressed = false;
            _howToPlayClosed = false;
        }
        _stateSeconds += Time.UnscaledDeltaTime;
        switch (manager.gameState)
        {
            case GameManager.prepare:
                if (!_pressed && _stateSeconds >= menuSeconds) PressPlay(manager);
                else if (_pressed) CloseHowToPlay(manager.uiManager);
                break;
            case GameManager.playing:
                Drive(manager);
                break;
            case GameManager.gameOver:
                var panel = manager.uiManager?.gameOverUi;
                var panelShown = panel == null || panel.SceneObject.ActiveInHierarchy;
                if (restart && !_pressed && panelShown && _stateSeconds >= 2.5f + gameOverPanelSeconds)
                {
                    _pressed = true;
                    manager.uiManager?.RestartGame();
                }
                break;
        }
    }

    // The first-launch privacy screen waits for its continue button, which is pressed as a player would.
    private void PassTheIntro()
    {
        var roots = World.Scenes.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var intro = roots[i].GetComponentInChildren<IntroSceneManager>();
            if (intro?.continueButton is not { ActiveInHierarchy: true } proceed) continue;
            var button = proceed.GetComponentInChildren<Button>();
            if (button != null) button.Click();
            else intro.ContinueToMainScene();
            return;
        }
    }

    // The play button may carry more than the start itself (the menu camera giving way), so it is pressed as a player would.
    private void PressPlay(GameManager manager)
    {
        _pressed = true;
        var ui = manager.uiManager;
        var button = ui?.playBtn?.GetComponent<Button>();
        if (button != null && ui!.playBtn!.ActiveInHierarchy) button.Click();
        else if (ui != null) ui.StartGame();
        else manager.StartGame();
    }

    // On a first launch play shows How to play first and the run starts once it is closed, as a player closes it.
    private void CloseHowToPlay(UIManager? ui)
    {
        if (_howToPlayClosed || ui?.tutorialUi is not { } howTo || !howTo.SceneObject.ActiveInHierarchy) return;
        _howToPlayClosed = true;
        howTo.CloseDialog();
    }

    private void Drive(GameManager manager)
    {
        var player = manager.playerController;
        if (player == null || !player.ShouldStart || !player.FinishTurn) return;
        var position = player.Transform.Position;
        var lane = LaneOf(position.X);
        _speed = Math.Max(1, player.currentSpeed);
        var slide = Math.Max(1, (int)MathF.Ceiling(_speed * MathF.Max(0f, player.turnTime) / sliceLength));
        _lag = (int)MathF.Ceiling(_speed * startLag / sliceLength);
        MeasureCar(player);
        Survey(manager, position.Z);
        Plan(slide);

        // The next decision may come a moment late, so staying must hold up for that moment on its own.
        var wait = Math.Min(_slices, (int)MathF.Ceiling(_speed * decisionDelay / sliceLength));
        var stay = Blocked(lane, 0, wait) ? 0 : _far[lane][wait];
        var best = lane;
        var bestFar = stay;
        var bestReward = _reward[lane];
        for (var d = -1; d <= 1; d += 2)
        {
            var next = lane + d;
            if (next < 0 || next >= LaneCount) continue;
            var far = SlideReach(lane, next, 0, slide);
            // Pickups only decide between moves that are equally safe.
            if (far > bestFar || (far == bestFar && far == _slices && _reward[next] > bestReward + 2f))
            {
                best = next;
                bestFar = far;
                bestReward = _reward[next];
            }
        }
        if (best == lane) return;
        LaneChanges++;
        if (best < lane) player.TurnLeftPublic();
        else player.TurnRightPublic();
    }

    private void MeasureCar(PlayerController player)
    {
        if (player == _measured) return;
        var body = player.SceneObject.GetComponentInChildren<Kestrova.Engine.Physics.BoxCollider>();
        if (body == null || body.SceneObject.CompareTag("MagnetCollider")) return;
        _measured = player;
        carHalfLength = body.WorldBounds.Extents.Z;
    }

    /// <summary>
    /// For every lane and step ahead, the furthest step the car can reach from there by staying
    /// or changing lanes. A lane change covers <paramref name="slide"/> steps and touches both
    /// lanes for part of it.
    /// </summary>
    private void Plan(int slide)
    {
        var n = _slices;
        for (var lane = 0; lane < LaneCount; lane++) _far[lane][n] = n;
        for (var i = n - 1; i >= 0; i--)
        {
            for (var lane = 0; lane < LaneCount; lane++)
            {
                if (Blocked(lane, i, i + 1)) { _far[lane][i] = i; continue; }
                var best = _far[lane][i + 1];
                if (lane > 0) best = Math.Max(best, SlideReach(lane, lane - 1, i, slide));
                if (lane < LaneCount - 1) best = Math.Max(best, SlideReach(lane, lane + 1, i, slide));
                _far[lane][i] = best;
            }
        }
    }

    // A lane change may start up to the lag later than planned (frames, the physics step it waits
    // for), so both lanes must stay clear for that much longer.
    private int SlideReach(int from, int to, int start, int slide)
    {
        var n = _slices;
        var end = Math.Min(n, start + slide + _lag);
        var leave = Math.Min(n, start + (int)MathF.Ceiling(slide * laneOverlap) + _lag);
        var enter = Math.Min(n, start + (int)(slide * (1f - laneOverlap)));
        if (Blocked(from, start, leave) || Blocked(to, enter, end)) return start;
        return end >= n ? n : _far[to][end];
    }

    // Prefix counts make any stretch of a lane a two-lookup test.
    private bool Blocked(int lane, int from, int to) => to > from && _blocked[lane][to] - _blocked[lane][from] > 0;

    private void Survey(GameManager manager, float carZ)
    {
        _carZ = carZ;
        var n = Math.Max(8, (int)(lookAhead / sliceLength));
        if (_slices != n || _blocked.Length == 0)
        {
            _slices = n;
            _blocked = new int[LaneCount][];
            _far = new int[LaneCount][];
            for (var i = 0; i < LaneCount; i++)
            {
                _blocked[i] = new int[n + 2];
                _far[i] = new int[n + 2];
            }
        }
        for (var i = 0; i < LaneCount; i++)
        {
            Array.Clear(_blocked[i]);
            _reward[i] = 0f;
        }
        var roads = manager.roads;
        for (var r = 0; r < roads.Length; r++)
        {
            var points = roads[r].spawnPositions;
            for (var p = 0; p < points.Length; p++)
            {
                var point = points[p];
                for (var c = 0; c < point.ChildCount; c++) Consider(point.GetChild(c).SceneObject, manager.isMagnetActive);
            }
        }
        ConsiderChildren(manager.activeSpeedZonesManager, manager.isMagnetActive);
        ConsiderChildren(manager.magnetManager, manager.isMagnetActive);
        // Marks become prefix counts: _blocked[lane][i] is the number of blocked steps before step i.
        for (var lane = 0; lane < LaneCount; lane++)
        {
            var row = _blocked[lane];
            var sum = 0;
            for (var i = 0; i <= n; i++)
            {
                var mark = row[i];
                row[i] = sum;
                sum += mark > 0 ? 1 : 0;
            }
            row[n + 1] = sum;
        }
    }

    private void ConsiderChildren(SceneObject? holder, bool magnetActive)
    {
        if (holder == null) return;
        var t = holder.Transform;
        for (var c = 0; c < t.ChildCount; c++) Consider(t.GetChild(c).SceneObject, magnetActive);
    }

    private void Consider(SceneObject obj, bool magnetActive)
    {
        if (!obj.ActiveInHierarchy) return;
        var p = obj.Transform.Position;
        var ahead = p.Z - _carZ;
        if (ahead > lookAhead) return;
        var lane = LaneOf(p.X);
        if (obj.CompareTag("Car") || obj.CompareTag("RoadBump"))
        {
            var halfLength = 2f;
            var drift = 0f;
            var traffic = obj.GetComponent<TrafficCar>();
            if (traffic != null)
            {
                drift = 0.3f * traffic.speed;
                if (traffic.Renderer != null) halfLength = traffic.Renderer.WorldBounds.Extents.Z;
            }
            else
            {
                var bump = obj.GetComponent<RoadBump>();
                if (bump?.Renderer != null) halfLength = bump.Renderer.WorldBounds.Extents.Z;
            }
            // Traffic drives on while the car closes in, so it is met further on than it stands now.
            var meet = ahead > 0f && _speed > drift + 1f ? ahead * _speed / (_speed - drift) : ahead;
            var reach = halfLength + carHalfLength + clearMargin;
            Mark(lane, meet - reach, meet + reach);
            return;
        }
        if (ahead < 0f) return;
        var weight = 1f - ahead / lookAhead;
        if (obj.GetComponent<SpeedUpZone>() != null) _reward[lane] += 40f * weight;
        else if (obj.GetComponent<MagnetPowerUp>() != null) _reward[lane] += 25f * weight;
        else if (!magnetActive && obj.GetComponent<Coin>() != null) _reward[lane] += 6f * weight;
    }

    private void Mark(int lane, float from, float to)
    {
        var first = Math.Max(0, (int)MathF.Floor(from / sliceLength));
        var last = Math.Min(_slices, (int)MathF.Ceiling(to / sliceLength));
        var row = _blocked[lane];
        for (var i = first; i < last; i++) row[i] = 1;
    }

    private static int LaneOf(float x) => Math.Clamp((int)MathF.Round(x / LaneWidth) + 1, 0, LaneCount - 1);
}
