namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// Runs code that belongs to someone else (a component's hook, a click handler, a listener, a
/// callback handed to the frame loop) so that its fault is one log line and the caller goes on.
/// Every such line reads "&lt;what&gt; failed: &lt;exception type&gt;: &lt;message&gt; (in &lt;throwing method&gt;)".
/// The overloads with a state and a describing function build the text only on failure, so hot
/// callers allocate nothing (pass static lambdas).
/// </summary>
public static class GuardedCall
{
    /// <summary>Runs <paramref name="call"/>; false, with one line on <paramref name="log"/>, when it threw.</summary>
    public static bool Run(Log log, string what, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            Report(log, what, e);
            return false;
        }
    }

    /// <summary>Runs <paramref name="call"/> on <paramref name="state"/>; <paramref name="what"/> names it only when it threw.</summary>
    public static bool Run<TState>(Log log, TState state, Action<TState> call, Func<TState, string> what)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception e)
        {
            Report(log, what(state), e);
            return false;
        }
    }

    /// <summary>Like <see cref="Run{TState}"/> for a call with a result; <paramref name="result"/> is default when it threw.</summary>
    public static bool TryGet<TState, TResult>(Log log, TState state, Func<TState, TResult> call, Func<TState, string> what, out TResult result)
    {
        try
        {
            result = call(state);
            return true;
        }
        catch (Exception e)
        {
            Report(log, what(state), e);
            result = default!;
            return false;
        }
    }

    /// <summary>Writes the one line for <paramref name="e"/> thrown by <paramref name="what"/>.</summary>
    public static void Report(Log log, string what, Exception e) => log.Write(Line(what, e));

    /// <summary>The line for <paramref name="e"/> thrown by <paramref name="what"/>; always a single line.</summary>
    public static string Line(string what, Exception e)
    {
        var message = e.Message.ReplaceLineEndings(" ");
        // The throwing method keeps the line useful without its multi-line stack trace.
        var site = e.TargetSite is { } method ? $" (in {method.DeclaringType?.Name}.{method.Name})" : "";
        return $"{what} failed: {e.GetType().Name}: {message}{site}";
    }
}
