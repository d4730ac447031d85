using System.Buffers.Binary;

namespace Kestrova;

/// <summary>
/// A run as a ghost drives it again: the lane over distance (each lane change as the distances
/// where its slide began and ended) and the distance over the seconds since the car started.
/// Lanes are looked up by distance, so a replay puts the ghost in the same place at any frame rate.
/// </summary>
public sealed class GhostTrack
{
    private const byte FormatVersion = 1;

    /// <summary>One lane change: the slide from <see cref="FromX"/> at <see cref="StartZ"/> to <see cref="ToX"/> at <see cref="EndZ"/>.</summary>
    public readonly record struct LaneChange(float StartZ, float EndZ, float FromX, float ToX);

    /// <summary>Where the car was at <see cref="Seconds"/> after it started.</summary>
    public readonly record struct Sample(float Seconds, float Z);

    private readonly List<LaneChange> _changes;
    private readonly List<Sample> _samples;

    /// <summary>A track starting in lane <paramref name="startX"/>, with room for <paramref name="samples"/> samples and <paramref name="changes"/> lane changes before it grows.</summary>
    public GhostTrack(float startX = 0f, int samples = 0, int changes = 0)
    {
        StartX = startX;
        _samples = new List<Sample>(samples);
        _changes = new List<LaneChange>(changes);
    }

    public float StartX { get; }

    public IReadOnlyList<LaneChange> Changes => _changes;

    public IReadOnlyList<Sample> Samples => _samples;

    /// <summary>Seconds from the start to the last sample: when the recorded run ended.</summary>
    public float Duration => _samples.Count == 0 ? 0f : _samples[^1].Seconds;

    public float FinalDistance => _samples.Count == 0 ? 0f : _samples[^1].Z;

    /// <summary>Adds a lane change; changes come in order of distance.</summary>
    public void AddChange(LaneChange change)
    {
        if (_changes.Count > 0 && change.StartZ < _changes[^1].StartZ)
            throw new ArgumentException("Lane changes must come in order of distance", nameof(change));
        _changes.Add(change);
    }

    /// <summary>Adds where the car was; samples come in order of time.</summary>
    public void AddSample(float seconds, float z)
    {
        if (_samples.Count > 0 && seconds < _samples[^1].Seconds)
            throw new ArgumentException("Samples must come in order of time", nameof(seconds));
        _samples.Add(new Sample(seconds, z));
    }

    /// <summary>The x of the car at distance <paramref name="z"/>.</summary>
    public float LaneAt(float z)
    {
        // The last change that began at or before z: binary search, as a long run has hundreds.
        int lo = 0, hi = _changes.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_changes[mid].StartZ <= z) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (found < 0) return StartX;
        var c = _changes[found];
        if (z >= c.EndZ || c.EndZ <= c.StartZ) return c.ToX;
        return c.FromX + (c.ToX - c.FromX) * ((z - c.StartZ) / (c.EndZ - c.StartZ));
    }

    /// <summary>The distance of the car <paramref name="seconds"/> after it started; it stays at the end once the run is over.</summary>
    public float DistanceAt(float seconds)
    {
        if (_samples.Count == 0) return 0f;
        if (seconds <= _samples[0].Seconds) return _samples[0].Z;
        if (seconds >= _samples[^1].Seconds) return _samples[^1].Z;
        int lo = 0, hi = _samples.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_samples[mid].Seconds <= seconds) lo = mid;
            else hi = mid;
        }
        var a = _samples[lo];
        var b = _samples[hi];
        var span = b.Seconds - a.Seconds;
        return span <= 0f ? b.Z : a.Z + (b.Z - a.Z) * ((seconds - a.Seconds) / span);
    }

    /// <summary>The track as bytes: a version, the start lane, the changes and the samples, little-endian floats.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[1 + 4 + 4 + _changes.Count * 16 + 4 + _samples.Count * 8];
        var span = bytes.AsSpan();
        span[0] = FormatVersion;
        var at = 1;
        WriteFloat(span, ref at, StartX);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], _changes.Count);
        at += 4;
        foreach (var c in _changes)
        {
            WriteFloat(span, ref at, c.StartZ);
            WriteFloat(span, ref at, c.EndZ);
            WriteFloat(span, ref at, c.FromX);
            WriteFloat(span, ref at, c.ToX);
        }
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], _samples.Count);
        at += 4;
        foreach (var s in _samples)
        {
            WriteFloat(span, ref at, s.Seconds);
            WriteFloat(span, ref at, s.Z);
        }
        return bytes;
    }

    /// <summary>Reads <see cref="ToBytes"/>'s layout back; null for bytes that are not a whole track of this version.</summary>
    public static GhostTrack? FromBytes(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (bytes.Length < 9 || bytes[0] != FormatVersion) return null;
            var at = 1;
            var track = new GhostTrack(ReadFloat(bytes, ref at));
            var changes = ReadCount(bytes, ref at, 16);
            for (var i = 0; i < changes; i++)
                track.AddChange(new LaneChange(ReadFloat(bytes, ref at), ReadFloat(bytes, ref at), ReadFloat(bytes, ref at), ReadFloat(bytes, ref at)));
            var samples = ReadCount(bytes, ref at, 8);
            for (var i = 0; i < samples; i++) track.AddSample(ReadFloat(bytes, ref at), ReadFloat(bytes, ref at));
            return at == bytes.Length ? track : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static int ReadCount(ReadOnlySpan<byte> bytes, ref int at, int itemSize)
    {
        if (bytes.Length - at < 4) throw new ArgumentException("truncated");
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        at += 4;
        if (count < 0 || (long)count * itemSize > bytes.Length - at) throw new ArgumentException("truncated");
        return count;
    }

    private static void WriteFloat(Span<byte> span, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], value);
        at += 4;
    }

    private static float ReadFloat(ReadOnlySpan<byte> bytes, ref int at)
    {
        if (bytes.Length - at < 4) throw new ArgumentException("truncated");
        var value = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        at += 4;
        return value;
    }
}
