namespace Kestrova.Engine.Core;

/// <summary>Marks a component field that holds runtime state: copies of a template start with the field's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
