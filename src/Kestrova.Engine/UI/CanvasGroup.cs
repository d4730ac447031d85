using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>
/// Settings shared by a UI object and everything below it: <see cref="alpha"/> multiplies their
/// opacity (at 0 they are neither drawn nor pressable), <see cref="interactable"/> off keeps its
/// buttons from clicking while they still block presses, <see cref="blocksPointer"/> off lets
/// presses pass through to whatever lies beneath. Works outside a canvas too, as plain opacity.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksPointer = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;
}
