using System.Reflection;

namespace Kestrova;

/// <summary>
/// A game object that implements an interface of the host by name, so the host can call it back.
/// The host calls <see cref="Invoke"/> with the interface method's name; by default it runs the
/// public method of the same name and argument count on the derived class. Calls come on the
/// host's thread: a proxy that touches the game hands over to the frame loop itself.
/// </summary>
public abstract class HostProxy
{
    protected HostProxy(string interfaceName)
    {
        InterfaceName = interfaceName;
    }

    /// <summary>Full name of the host interface this object implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Runs the method <paramref name="method"/>; false (nothing run) when this proxy has no such method.</summary>
    public virtual bool Invoke(string method, params object?[] args)
    {
        // Proxy calls are rare (listener events), so looking the method up each time costs nothing that matters.
        foreach (var candidate in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (candidate.Name != method || candidate.DeclaringType == typeof(HostProxy) || candidate.DeclaringType == typeof(object)) continue;
            var parameters = candidate.GetParameters();
            if (parameters.Length != args.Length) continue;
            var converted = new object?[args.Length];
            for (var i = 0; i < args.Length; i++)
            {
                var type = parameters[i].ParameterType;
                converted[i] = args[i] is null || type.IsInstanceOfType(args[i]) ? args[i] : Convert.ChangeType(args[i], type, System.Globalization.CultureInfo.InvariantCulture);
            }
            try
            {
                candidate.Invoke(this, converted);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        return false;
    }
}
