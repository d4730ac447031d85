using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>A registered answer to the back key, with the UI object it belongs to (if any).</summary>
internal sealed class UiBackHandler(Func<bool> handler, SceneObject? scope, long sequence)
{
    public readonly Func<bool> Handler = handler;
    public readonly SceneObject? Scope = scope;
    public readonly long Sequence = sequence;
    public bool Removed;

    /// <summary>Drawing position of the scope at the last back press; -1 when it was not drawn.</summary>
    public int Order = -1;
}
