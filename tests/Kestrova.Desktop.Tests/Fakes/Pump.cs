using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Drains a dispatcher the way the frame loop does until a condition holds.</summary>
public static class Pump
{
    public static void Until(MainThreadQueue queue, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"Condition not met within {seconds} s");
            queue.Drain();
            Thread.Sleep(5);
        }
        queue.Drain();
    }
}
