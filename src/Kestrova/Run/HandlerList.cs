namespace Kestrova;

/// <summary>
/// Subscribers of a frequently joined event. Road objects join and leave on every spawn, and a
/// plain multicast delegate would allocate a new invocation list each time; this list reuses
/// its storage. Handlers may leave while the event is being raised.
/// </summary>
internal sealed class HandlerList
{
    private readonly List<Action> _handlers = new();
    private Action[] _snapshot = new Action[16];
    private bool _raising;

    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler != null) _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        var index = _handlers.LastIndexOf(handler);
        if (index >= 0) _handlers.RemoveAt(index);
    }

    public void Clear() => _handlers.Clear();

    public void Raise()
    {
        var n = _handlers.Count;
        if (n == 0) return;
        // A handler that raises the event again gets its own snapshot.
        var snapshot = _raising ? new Action[n] : _snapshot;
        if (snapshot.Length < n) snapshot = _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        _handlers.CopyTo(0, snapshot, 0, n);
        var outer = _raising;
        _raising = true;
        try
        {
            for (var i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            _raising = outer;
            Array.Clear(snapshot, 0, n);
        }
    }
}
