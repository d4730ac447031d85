namespace Kestrova.Desktop.Backend;

/// <summary>
/// The GPU copy of an engine object (mesh, texture, render target). It holds its engine object
/// only weakly: a scene that is unloaded takes its meshes and textures with it, and
/// <see cref="GpuResources.ReleaseOrphans"/> then frees their GPU memory. The memory held outside
/// the managed heap is reported to the collector so dropped engine objects are collected in time.
/// </summary>
internal abstract class GpuResource
{
    private readonly WeakReference _source;
    private long _pressure;

    protected GpuResource(object source)
    {
        _source = new WeakReference(source);
    }

    /// <summary>The engine object this copies; null once it has been collected.</summary>
    public object? Source => _source.Target;

    /// <summary>True once the engine object has been collected: nothing can draw this copy again.</summary>
    public bool IsOrphaned => !_source.IsAlive;

    /// <summary>Frees the GPU side; a later use uploads again.</summary>
    public void Unload()
    {
        Free();
        Pressure(0);
    }

    /// <summary>Clears the engine object's slot if it still points here (the backend is going away).</summary>
    public abstract void Detach();

    protected abstract void Free();

    /// <summary>Sets how many bytes outside the managed heap this copy holds now.</summary>
    protected void Pressure(long bytes)
    {
        if (bytes > _pressure) GC.AddMemoryPressure(bytes - _pressure);
        else if (bytes < _pressure) GC.RemoveMemoryPressure(_pressure - bytes);
        _pressure = bytes;
    }
}
