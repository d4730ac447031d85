namespace Kestrova.Desktop.Backend;

/// <summary>The GPU copies a backend owns, of one kind or several.</summary>
internal sealed class GpuResources
{
    private readonly List<GpuResource> _items = new();

    public int Count => _items.Count;

    public void Add(GpuResource resource) => _items.Add(resource);

    /// <summary>Frees the copies whose engine objects have been collected; returns how many.</summary>
    public int ReleaseOrphans()
    {
        var released = 0;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (!_items[i].IsOrphaned) continue;
            _items[i].Unload();
            _items[i] = _items[^1];
            _items.RemoveAt(_items.Count - 1);
            released++;
        }
        return released;
    }

    /// <summary>Frees every copy and clears the engine objects' slots.</summary>
    public void ReleaseAll()
    {
        foreach (var item in _items)
        {
            item.Unload();
            item.Detach();
        }
        _items.Clear();
    }
}
