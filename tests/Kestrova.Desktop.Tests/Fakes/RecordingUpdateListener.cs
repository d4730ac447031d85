/*
 * Each callback stores the calling thread's id, then appends its own name and arguments as text,
 * such as "onUpdate(True, False)". LastThread is overwritten every time, so it tells only about
 * the latest call, while Calls keeps them all in order.
 */
namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>The update library's listener interface, recording what the library calls and on which thread.</summary>
public sealed class RecordingUpdateListener : HostProxy
{
    public RecordingUpdateListener() : base(HostClassNames.UpdateListener) { }

    public List<string> Calls { get; } = new();

    public int LastThread { get; private set; }

#pragma warning disable IDE1006 // the host interface's own method names
    public void onUpdate(bool isUpdateAvailable, bool isUpdateTypeAllowed)
    {
        LastThread = Environment.CurrentManagedThreadId;
        Calls.Add($"onUpdate({isUpdateAvailable}, {isUpdateTypeAllowed})");
    }

    public void onUpdateDownloaded()
    {
        LastThread = Environment.CurrentManagedThreadId;
        Calls.Add("onUpdateDownloaded()");
    }
#pragma warning restore IDE1006
}
