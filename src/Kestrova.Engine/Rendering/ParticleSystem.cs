using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU in the every-frame pass and drawn by the backend as quads facing
/// the camera. A play runs for <see cref="duration"/> seconds of game time (over and over when
/// <see cref="looping"/>), emitting <see cref="emissionRate"/> particles a second plus its
/// <see cref="bursts"/>; each particle lives <see cref="lifetime"/> seconds. Particles live in a
/// fixed array of <see cref="maxParticles"/>: emission beyond it is dropped, and nothing is
/// allocated per frame. Randomness comes from the world's seeded random numbers.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Downward acceleration, in units per second², that <see cref="gravityFactor"/> scales.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one cycle of emission.</summary>
    public float duration = 5f;
    public bool looping = true;
    public bool playOnEnable = true;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;

    /// <summary>Particles emitted at once at given times of each cycle (time 0 is the start).</summary>
    public ParticleBurst[] bursts = [];

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;

    /// <summary>Each particle starts at a speed drawn from [<see cref="startSpeedMin"/>, <see cref="startSpeedMax"/>].</summary>
    public float startSpeedMin = 5f;
    public float startSpeedMax = 5f;

    /// <summary>Edge of a particle's quad at birth, in world units.</summary>
    public float startSize = 1f;

    /// <summary>Multiplies the start size over the particle's life (curve time 0 to 1); none keeps it.</summary>
    public AnimationCurve? sizeOverLife;

    public Color startColor = Color.White;

    /// <summary>Multiplies the start colour over the particle's life (0 to 1); none keeps it.</summary>
    public ColorGradient? colorOverLife;

    /// <summary>Share of <see cref="Gravity"/> pulling the particles down the world's y axis.</summary>
    public float gravityFactor;

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc.</summary>
    public float shapeRadius = 0.5f;

    /// <summary>Largest angle from +z, in degrees, of a cone's directions.</summary>
    public float coneAngle = 25f;

    /// <summary>Half extents of the box shape.</summary>
    public Vector3 boxExtents = new(0.5f, 0.5f, 0.5f);

    public ParticleSpace simulationSpace = ParticleSpace.Local;

    /// <summary>Capacity of the particle array; takes effect at the next play or frame.</summary>
    public int maxParticles = 256;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private bool _emitting;
    private float _emitAccumulator;
    private int _pendingBurst;
    private bool _boundsValid;
    private Bounds _particleBounds;

    /// <summary>True while it emits: from <see cref="Play"/> until a non-looping cycle ends or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while it emits or any particle lives.</summary>
    public new bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (_emitting) return;
        EnsureCapacity();
        _time = 0f;
        _emitAccumulator = 0f;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _emitAccumulator = 0f;
    }

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear()
    {
        _count = 0;
        _boundsValid = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as capacity allows; nothing on a template.</summary>
    public void Emit(int count)
    {
        // A template has no world (and no random numbers); its copies emit.
        var world = SceneObject.World;
        if (world == null) return;
        EnsureCapacity();
        SpawnParticles(count, world.Random);
    }

    /// <summary>The world position of a particle of this system.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSpace.World ? p.position : Vector3.Transform(p.position, Transform.WorldMatrix);

    /// <summary>The emitter's area in the object's space.</summary>
    public override Bounds LocalBounds
    {
        get
        {
            var pad = new Vector3(MathF.Max(0f, startSize) * 0.5f);
            return shape switch
            {
                ParticleShape.Sphere => new Bounds(Vector3.Zero, new Vector3(MathF.Abs(shapeRadius)) + pad),
                ParticleShape.Cone => new Bounds(Vector3.Zero, new Vector3(MathF.Abs(shapeRadius), MathF.Abs(shapeRadius), 0f) + pad),
                ParticleShape.Box => new Bounds(Vector3.Zero, Vector3.Abs(boxExtents) + pad),
                _ => new Bounds(Vector3.Zero, pad),
            };
        }
    }

    /// <summary>Covers the live particles, or the emitter's area while there are none.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return LocalBounds.Transformed(Transform.WorldMatrix);
            if (!_boundsValid)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (var i = 0; i < _count; i++)
                {
                    ref readonly var p = ref _particles[i];
                    var half = new Vector3(p.size * 0.5f);
                    min = Vector3.Min(min, p.position - half);
                    max = Vector3.Max(max, p.position + half);
                }
                _particleBounds = Bounds.FromMinMax(min, max);
                _boundsValid = true;
            }
            return simulationSpace == ParticleSpace.World ? _particleBounds : _particleBounds.Transformed(Transform.WorldMatrix);
        }
    }

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f || !float.IsFinite(dt)) return;
        EnsureCapacity();
        if (_count > 0) UpdateParticles(dt);
        if (!_emitting) return;

        var cycle = MathF.Max(duration, 1e-3f);
        var t0 = _time;
        var left = dt;
        while (_emitting && left > 0f)
        {
            // Frame times are floats; a cycle end this close ahead counts as reached, not as a sliver of a frame later.
            var toEnd = cycle - t0;
            var reachesEnd = left >= toEnd - 1e-6f;
            var span = reachesEnd ? MathF.Max(0f, toEnd) : left;
            QueueBursts(t0, reachesEnd ? cycle : t0 + span, !looping && reachesEnd);
            _emitAccumulator += MathF.Max(0f, emissionRate) * span;
            left -= span;
            if (!reachesEnd)
            {
                t0 += span;
                break;
            }
            if (looping) t0 = 0f;
            else { t0 = cycle; _emitting = false; }
        }
        _time = t0;

        var fromRate = (int)_emitAccumulator;
        _emitAccumulator -= fromRate;
        var n = fromRate + _pendingBurst;
        _pendingBurst = 0;
        if (n > 0) SpawnParticles(n, World.Random);
        if (!_emitting) _emitAccumulator = 0f;
    }

    private void QueueBursts(float t0, float t1, bool includeEnd)
    {
        var list = bursts;
        for (var i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (b.Time >= t0 && (b.Time < t1 || (includeEnd && b.Time <= t1))) _pendingBurst += Math.Max(0, b.Count);
        }
    }

    private void UpdateParticles(float dt)
    {
        var g = new Vector3(0f, -Gravity * gravityFactor * dt, 0f);
        if (simulationSpace == ParticleSpace.Local && gravityFactor != 0f)
            g = Vector3.Transform(g, Quaternion.Inverse(Transform.Rotation));
        var sizeCurve = sizeOverLife;
        var gradient = colorOverLife;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            // Ages are sums of float frame times; a life within a hair of its end is over.
            if (p.age + 1e-5f >= p.lifetime)
            {
                // Order does not matter to the quads, so the last particle fills the gap.
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            var k = p.NormalizedAge;
            p.size = sizeCurve == null ? p.startSize : p.startSize * sizeCurve.Evaluate(k);
            p.color = gradient == null ? p.startColor : p.startColor * gradient.Evaluate(k);
        }
        _boundsValid = false;
    }

    private void SpawnParticles(int n, GameRandom random)
    {
        if (n <= 0) return;
        var world = simulationSpace == ParticleSpace.World;
        var matrix = world ? Transform.WorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        var life = MathF.Max(lifetime, 1e-4f);
        var size0 = sizeOverLife == null ? startSize : startSize * sizeOverLife.Evaluate(0f);
        var color0 = colorOverLife == null ? startColor : startColor * colorOverLife.Evaluate(0f);
        for (var i = 0; i < n && _count < _particles.Length; i++)
        {
            ShapePoint(random, out var local, out var direction);
            ref var p = ref _particles[_count++];
            p.position = world ? Vector3.Transform(local, matrix) : local;
            p.velocity = (world ? Vector3.Transform(direction, rotation) : direction) * random.Range(startSpeedMin, startSpeedMax);
            p.age = 0f;
            p.lifetime = life;
            p.startSize = startSize;
            p.size = size0;
            p.startColor = startColor;
            p.color = color0;
        }
        _boundsValid = false;
    }

    private void ShapePoint(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                var u = random.InsideUnitSphere;
                position = u * shapeRadius;
                direction = u.LengthSquared() > 1e-8f ? Vector3.Normalize(u) : RandomDirection(random);
                return;
            }
            case ParticleShape.Cone:
            {
                var u = InsideUnitDisc(random);
                var spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * MathF.PI / 180f);
                position = new Vector3(u.X * shapeRadius, u.Y * shapeRadius, 0f);
                direction = Vector3.Normalize(new Vector3(u.X * spread, u.Y * spread, 1f));
                return;
            }
            case ParticleShape.Box:
                position = new Vector3(random.Range(-boxExtents.X, boxExtents.X), random.Range(-boxExtents.Y, boxExtents.Y), random.Range(-boxExtents.Z, boxExtents.Z));
                direction = Vector3.UnitZ;
                return;
            default:
                position = Vector3.Zero;
                direction = RandomDirection(random);
                return;
        }
    }

    private static Vector3 RandomDirection(GameRandom random)
    {
        while (true)
        {
            var u = random.InsideUnitSphere;
            var l = u.LengthSquared();
            if (l > 1e-6f) return u / MathF.Sqrt(l);
        }
    }

    private static Vector2 InsideUnitDisc(GameRandom random)
    {
        while (true)
        {
            var p = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_particles.Length == capacity) return;
        var next = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, next, _count);
        _particles = next;
        _boundsValid = false;
    }
}
