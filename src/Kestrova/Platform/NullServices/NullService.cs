namespace Kestrova;

/// <summary>
/// The base of the do-nothing services a host without the real one keeps in <see cref="GamePlatform"/>.
/// The first use writes one line saying what this host lacks; later uses stay quiet, so a button
/// pressed again and again does not flood the log.
/// </summary>
public abstract class NullService
{
    private int _told;

    protected NullService(string notice)
    {
        Notice = notice;
    }

    /// <summary>The line the first use writes, e.g. "no leaderboard on this host".</summary>
    public string Notice { get; }

    /// <summary>Writes <see cref="Notice"/> to the game's log the first time it is called.</summary>
    protected void Unavailable()
    {
        // Callbacks of other services may reach here from their own threads.
        if (Interlocked.Exchange(ref _told, 1) == 0) GamePlatform.Log.Write(Notice);
    }
}
