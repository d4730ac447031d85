/*
 * Runs a small state machine for each placement, timed by the world's real seconds. Initialize
 * starts all loads, AfterInput moves those that are due to Ready or NoFill, and Show moves a ready
 * one to Showing until the clip's end callback starts its next load. PlayingClip is the shared
 * gate: while it is set, no placement reads as ready and no second clip starts. Results of Show go
 * to the listeners through the main-thread queue, while ready and no-fill notices are sent
 * straight from AfterInput.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Ads;

/// <summary>
/// Rewarded video without a network: each configured placement is ready a load delay after
/// initialisation (and again after each video), and showing one plays the in-game
/// <see cref="SponsorClip"/>. With fill switched off every load ends in an error; with failure
/// switched on every show fails. All listener calls are made on the frame loop, a frame after
/// what caused them.
/// </summary>
public sealed class DesktopRewardedAds : IRewardedAds, IWorldSystem
{
    private readonly World _world;
    private readonly AdSettings _settings;
    private readonly MainThreadQueue _queue;
    private readonly List<IRewardedAdsListener> _listeners = new();
    private readonly AdPlacement[] _placements;

    /// <summary>
    /// Creates the placements in Idle, which AfterInput passes over, so nothing loads before
    /// Initialize. Registering with the world is what gets AfterInput called.
    /// </summary>
    public DesktopRewardedAds(World world, AdSettings settings)
    {
        _world = world;
        _settings = settings;
        _queue = MainThreadQueue.Of(world);
        _placements = new AdPlacement[settings.placements.Length];
        for (var i = 0; i < _placements.Length; i++) _placements[i] = new AdPlacement(settings.placements[i]);
        world.AddSystem(this);
    }

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    /// <summary>The clip on screen; null when none plays.</summary>
    public SponsorClip? PlayingClip { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        // A repeated call keeps the first game identifier and does not restart loads already under
        // way.
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        if (string.IsNullOrEmpty(gameId)) _world.Log.Write("Rewarded video initialised without a game identifier");
        foreach (var p in _placements) StartLoad(p);
    }

    public void AddListener(IRewardedAdsListener listener)
    {
        // A listener registered twice would hear each event twice.
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IRewardedAdsListener listener) => _listeners.Remove(listener);

    public bool IsReady(string placementId) => PlayingClip == null && Find(placementId) is { State: AdPlacementState.Ready };

    public void Show(string placementId)
    {
        var placement = Find(placementId);
        // Tested before the placement's own state, so the running clip and its placement stay
        // untouched. Each refusal posts the error first and then a Failed finish, so a caller
        // waiting for the end of its request gets one.
        if (PlayingClip != null)
        {
            Report(l => l.OnAdsError($"Placement '{placementId}' was shown while another video plays"));
            Report(l => l.OnPlacementFinished(placementId, ShowResult.Failed));
            return;
        }
        // The pattern also fails on null, so an unknown name ends here and placement is not null
        // below.
        if (placement is not { State: AdPlacementState.Ready })
        {
            Report(l => l.OnAdsError(placement == null ? $"Unknown placement '{placementId}'" : $"Placement '{placementId}' is not ready"));
            Report(l => l.OnPlacementFinished(placementId, ShowResult.Failed));
            return;
        }
        // A failed show uses up the video: the placement loads again and is ready only after
        // another delay.
        if (_settings.failToShow)
        {
            StartLoad(placement);
            Report(l => l.OnAdsError($"The video of placement '{placementId}' could not be played"));
            Report(l => l.OnPlacementFinished(placementId, ShowResult.Failed));
            return;
        }
        placement.State = AdPlacementState.Showing;
        // The callback runs when Skip or Close ends the clip, and only once, since the clip
        // ignores a second end. The gate is cleared before the result is posted, so a listener may
        // show another ready placement from its finish call.
        PlayingClip = SponsorClip.Play(_world, placementId, _settings.clipSeconds, result =>
        {
            PlayingClip = null;
            StartLoad(placement);
            Report(l => l.OnPlacementFinished(placementId, result));
        });
        Report(l => l.OnPlacementStarted(placementId));
    }

    void IWorldSystem.AfterInput(World world)
    {
        var now = world.Time.RealSeconds;
        for (var i = 0; i < _placements.Length; i++)
        {
            var p = _placements[i];
            // The tiny tolerance lets a clock that falls short by a rounding error still count. A
            // load begun at 10 s with a 3 s delay is due at 13 s.
            if (p.State != AdPlacementState.Loading || now + 1e-9 < p.ReadyAt) continue;
            if (_settings.fill)
            {
                // Set before the notice, so a listener that calls IsReady or Show from inside it
                // already finds the placement ready.
                p.State = AdPlacementState.Ready;
                NotifyReady(p.Id);
            }
            else
            {
                // Leaving Loading makes the error go out once instead of on every frame.
                p.State = AdPlacementState.NoFill;
                NotifyNoFill(p.Id);
            }
        }
    }

    private void StartLoad(AdPlacement p)
    {
        p.State = AdPlacementState.Loading;
        // A negative delay counts as 0, which makes the load due at the next AfterInput.
        p.ReadyAt = _world.Time.RealSeconds + Math.Max(0f, _settings.loadDelaySeconds);
    }

    private void NotifyReady(string id)
    {
        // Goes by index because a listener may add or remove listeners during its call, which
        // would make a foreach throw.
        for (var i = 0; i < _listeners.Count; i++) Call(_listeners[i], l => l.OnPlacementReady(id));
    }

    private void NotifyNoFill(string id)
    {
        for (var i = 0; i < _listeners.Count; i++) Call(_listeners[i], l => l.OnAdsError($"No video to fill placement '{id}'"));
    }

    // Calls made from the game's own request arrive on the next frame, never inside the request.
    private void Report(Action<IRewardedAdsListener> call) => _queue.Post(() =>
    {
        // The list is read when the queue runs, so a listener removed after the request is not
        // called and one added since is.
        for (var i = 0; i < _listeners.Count; i++) Call(_listeners[i], call);
    });

    private void Call(IRewardedAdsListener listener, Action<IRewardedAdsListener> call)
    {
        // Listener and call travel as state, so both lambdas can be static and need no closure.
        GuardedCall.Run(_world.Log, (listener, call), static s => s.call(s.listener), static s => $"Rewarded video listener {s.listener.GetType().Name}");
    }

    private AdPlacement? Find(string id)
    {
        // Names match exactly, including case: "FreeCoins" does not find "freeCoins". If a name is
        // configured twice, the first entry is the one found.
        for (var i = 0; i < _placements.Length; i++)
            if (string.Equals(_placements[i].Id, id, StringComparison.Ordinal)) return _placements[i];
        return null;
    }
}
