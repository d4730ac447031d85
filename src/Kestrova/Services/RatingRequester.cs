using System.Collections;
using Kestrova.Engine.Core;
using Kestrova.Engine.Routines;

namespace Kestrova;

/// <summary>
/// Decides when to ask for a store rating: counts the games started, remembers the first run and
/// the last request, and after a run, once enough games or days have passed, asks the store-review
/// service for its prompt a moment later. It also tells the service while a run is going, so that
/// no prompt covers the road. The first instance survives scene loads; a later one removes its
/// object at the end of the frame.
/// </summary>
public class RatingRequester : Component
{
    public enum RequestMode
    {
        GameBased = 0,
        TimeBased = 1,
    }

    public const string GAMES_PLAYED_PPK = "fbqrnWnaHZDjjbqm";
    public const string INSTALL_TIMESTAMP_PPK = "3CwfZhnZWVbzi4ZfGwbrMG";
    public const string LAST_REQUEST_GAMES_PLAYED_PPK = "3OcHe8h1DrZnNE5kVq4WSIha0anlZcZFBs";
    public const string LAST_REQUEST_TIME_PPK = "9a8DIP19NMcITBMtCpvU4lJ";

    /// <summary>Games played at the last request when none was made: far enough back never to block.</summary>
    public const int NoRequestGamesPlayed = -9999;

    /// <summary>The time of a request never made, and the mark of an install time not yet stored.</summary>
    public static readonly DateTime NeverTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public RequestMode requestMode = RequestMode.GameBased;
    public int gamesPlayedAfterInstall = 2;
    public int gamesPlayedBetweenRequests = 10;
    public int daysAfterInstall = 14;
    public int daysBetweenRequests = 14;

    public static RatingRequester? Instance { get; private set; }

    private bool _subscribed;

    static RatingRequester()
    {
        GameStatics.Register(static () => Instance = null);
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: false)) return;
        Instance = this;
    }

    protected override void OnEnabled()
    {
        // A newcomer waiting for its removal must not listen: a restart enters the run in its first
        // frame, and that game would be counted twice.
        if (Instance != this) return;
        GameManager.GameStateChanged += GameManager_GameStateChanged;
        _subscribed = true;
    }

    protected override void OnDisabled()
    {
        if (!_subscribed) return;
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        _subscribed = false;
    }

    protected override void OnFirstFrame()
    {
        if (Instance != this) return;
        if (Utilities.GetTime(INSTALL_TIMESTAMP_PPK, NeverTime) == NeverTime) Utilities.StoreTime(INSTALL_TIMESTAMP_PPK, GamePlatform.Clock.Now);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public int GetGamesPlayed()
    {
        var records = GamePlatform.Records;
        return records.Exists(GAMES_PLAYED_PPK) ? records.Load(GAMES_PLAYED_PPK, 0) : 0;
    }

    public void SetGamesPlayed(int games) => GamePlatform.Records.Save(GAMES_PLAYED_PPK, games);

    public DateTime GetInstallTime() => Utilities.GetTime(INSTALL_TIMESTAMP_PPK, GamePlatform.Clock.Now);

    public bool CanRequestNow()
    {
        if (!GamePlatform.StoreReview.CanRequestRating()) return false;
        if (requestMode == RequestMode.GameBased)
        {
            var games = GetGamesPlayed();
            if (games < gamesPlayedAfterInstall) return false;
            var records = GamePlatform.Records;
            var last = records.Exists(LAST_REQUEST_GAMES_PLAYED_PPK) ? records.Load(LAST_REQUEST_GAMES_PLAYED_PPK, NoRequestGamesPlayed) : NoRequestGamesPlayed;
            return (long)games - last >= gamesPlayedBetweenRequests;
        }
        var now = GamePlatform.Clock.Now;
        if ((now - GetInstallTime()).Days < daysAfterInstall) return false;
        var lastTime = Utilities.GetTime(LAST_REQUEST_TIME_PPK, NeverTime);
        return (now - lastTime).Days >= daysBetweenRequests;
    }

    /// <summary>Waits <paramref name="delay"/> seconds, asks for the prompt and records the request.</summary>
    public IEnumerator MakeRatingRequest(float delay)
    {
        yield return new WaitGameSeconds(delay);
        GamePlatform.StoreReview.RequestRating();
        if (requestMode == RequestMode.GameBased) GamePlatform.Records.Save(LAST_REQUEST_GAMES_PLAYED_PPK, GetGamesPlayed());
        else Utilities.StoreTime(LAST_REQUEST_TIME_PPK, GamePlatform.Clock.Now);
    }

    public void GameManager_GameStateChanged(int newState, int oldState)
    {
        var running = GameManager.Instance is { } manager ? manager.IsGameRunning() : newState == GameManager.playing;
        GamePlatform.StoreReview.IsRunActive = running;
        if (running)
        {
            SetGamesPlayed(GetGamesPlayed() + 1);
            return;
        }
        if (CanRequestNow()) StartRoutine(MakeRatingRequest(1.0f));
    }
}
