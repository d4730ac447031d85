using Xunit;

namespace Kestrova.Desktop.Tests.Services;

/// <summary>Drains a dispatcher the way the frame loop does until a condition holds.</summary>
public static class Pump
{
    public static void Until(MainLoopDispatcher dispatcher, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"Condition not met within {seconds} s");
            dispatcher.Drain();
            Thread.Sleep(5);
        }
        dispatcher.Drain();
    }
}
