namespace Kestrova.Engine.Core;

/// <summary>
/// Marks a public component field that holds runtime state rather than a setting: copies of a
/// template (or of a live object) start with the field's initial value instead of the original's.
/// A copy takes only public fields (see <see cref="ObjectCopier"/>), so the marker is needed exactly
/// on a public field that the component or the engine writes once it runs (found at creation, set by
/// a routine or a callback, handed over by another component), and means nothing anywhere else.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
