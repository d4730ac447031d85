namespace Kestrova.Desktop.Platform;

/// <summary>Settings whose values have limits beyond their JSON types; one out of range makes the whole file fall back to its defaults.</summary>
internal interface ICheckedSettings
{
    /// <summary>Null when every value is usable, else which one is not.</summary>
    string? Problem();
}
