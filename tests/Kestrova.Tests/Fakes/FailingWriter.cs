using Kestrova.Engine.Storage;

namespace Kestrova.Tests.Fakes;

/// <summary>Writes to disk like the game, until <see cref="Full"/> is set: then every write fails as on a full disk.</summary>
public sealed class FailingWriter : IAtomicWriter
{
    public bool Full;
    public int Failures;

    /// <summary>What the next question about flush failures is told, once.</summary>
    public string? FlushProblem;

    public void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        if (Full)
        {
            Failures++;
            throw new IOException("No space left on device");
        }
        Game.Replace(path, bytes);
    }

    public bool WaitUntilDurable(TimeSpan timeout) => Game.WaitUntilDurable(timeout);

    public string? TakeDurabilityProblem()
    {
        var problem = FlushProblem;
        FlushProblem = null;
        return problem;
    }

    private static IAtomicWriter Game => AtomicFile.Instance;
}
