using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>The rule of the long-lived managers whose first instance stays.</summary>
internal static class Singleton
{
    /// <summary>
    /// The first live instance stays and survives scene loads; a newcomer's whole object is
    /// destroyed, at once or at the end of the frame. A newcomer left until the end of the frame is
    /// switched off first, so that in its last frame it does not act beside the first one (a
    /// restart begins its run in that frame: it would be counted, recorded or rewarded twice).
    /// Returns true when <paramref name="self"/> is the instance to keep.
    /// </summary>
    public static bool KeepFirst(Component self, Component? current, bool destroyNow)
    {
        if (Component.IsAlive(current) && current != self)
        {
            if (destroyNow) self.World.DestroyNow(self.SceneObject);
            else
            {
                self.Enabled = false;
                self.World.Destroy(self.SceneObject);
            }
            return false;
        }
        self.World.KeepAcrossLoads(self.SceneObject);
        return true;
    }
}
