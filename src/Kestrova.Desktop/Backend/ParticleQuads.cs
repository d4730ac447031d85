using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Turns each particle system's live particles into quads facing the camera. Each system has a
/// ring of batches: rewriting a buffer the GPU still reads for an earlier frame would make the
/// driver wait for that frame, so successive frames write different buffers.
/// </summary>
internal sealed class ParticleQuads
{
    private const int RingSize = 3;

    private readonly Dictionary<ParticleSystem, Ring> _batches = new();
    private readonly List<ParticleSystem> _stale = new();

    public QuadBatch Build(ParticleSystem system, Vector3 right, Vector3 up, Vector3 toCamera, int frame)
    {
        if (!_batches.TryGetValue(system, out var ring))
        {
            ring = new Ring();
            for (var i = 0; i < RingSize; i++) ring.Batches[i] = new QuadBatch(Math.Max(16, system.maxParticles));
            _batches[system] = ring;
        }
        ring.Next = (ring.Next + 1) % RingSize;
        var batch = ring.Batches[ring.Next];
        batch.LastUsedFrame = frame;
        ring.LastUsedFrame = frame;
        var particles = system.Particles;
        batch.Begin(particles.Length);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.size * 0.5f;
            if (half <= 0f) continue;
            var c = system.WorldPosition(p);
            var r = right * half;
            var u = up * half;
            batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, Vector2.Zero, Vector2.One, toCamera, p.color.ToColor32());
        }
        batch.Upload();
        return batch;
    }

    /// <summary>Releases the batches of systems destroyed or not drawn for a while (long out of view).</summary>
    public void Sweep(int frame)
    {
        _stale.Clear();
        foreach (var (system, ring) in _batches)
            if (frame - ring.LastUsedFrame > 300 || !Component.IsAlive(system)) _stale.Add(system);
        foreach (var system in _stale)
        {
            _batches[system].Unload();
            _batches.Remove(system);
        }
    }

    public void Dispose()
    {
        foreach (var r in _batches.Values) r.Unload();
        _batches.Clear();
    }

    private sealed class Ring
    {
        public readonly QuadBatch[] Batches = new QuadBatch[RingSize];
        public int Next;
        public int LastUsedFrame;

        public void Unload()
        {
            foreach (var b in Batches) b.Unload();
        }
    }
}
