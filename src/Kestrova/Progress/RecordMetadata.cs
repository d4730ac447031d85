using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova;

/// <summary>
/// The JSON side file beside each saved record: text entries, of which only "Encrypted" is used.
/// Entries written by anything else are kept when the file is rewritten.
/// </summary>
internal static class RecordMetadata
{
    public const string Extension = ".meta";
    public const string EncryptedKey = "Encrypted";

    private static readonly byte[] PlainContent = Encoding.UTF8.GetBytes("{\"Encrypted\":\"False\"}");

    public static string PathFor(string dataPath) => dataPath + Extension;

    /// <summary>A side file is a line of JSON; anything larger is not one.</summary>
    private const int MaximumBytes = 64 * 1024;

    /// <summary>
    /// Records the save's encryption switch, rewriting the side file only when its content changes.
    /// A failed write throws, as a failed write of the record itself does.
    /// </summary>
    public static void Update(string dataPath, string identifier, bool encrypted, Log log, IAtomicWriter writer)
    {
        var path = PathFor(dataPath);
        var existing = StoredFile.TryRead(path, MaximumBytes, out var problem);
        if (existing == null && problem == null && !encrypted)
        {
            writer.Replace(path, PlainContent);
            return;
        }
        if (existing != null && !encrypted && existing.AsSpan().SequenceEqual(PlainContent)) return;
        var entries = existing == null ? new JsonObject() : Parse(existing, identifier, log, "is replaced");
        entries[EncryptedKey] = encrypted ? "True" : "False";
        writer.Replace(path, Encoding.UTF8.GetBytes(entries.ToJsonString()));
    }

    /// <summary>Whether the side file marks the record encrypted; no side file means not encrypted.</summary>
    public static bool IsEncrypted(string dataPath, string identifier, Log log)
    {
        var path = PathFor(dataPath);
        var content = StoredFile.TryRead(path, MaximumBytes, out var problem);
        if (content == null)
        {
            if (problem != null) log.Write($"Metadata of saved record '{identifier}' could not be read ({problem}) and is ignored");
            return false;
        }
        var entries = Parse(content, identifier, log, "is ignored");
        return entries[EncryptedKey] is JsonValue value && value.TryGetValue<string>(out var text)
            && string.Equals(text, "True", StringComparison.OrdinalIgnoreCase);
    }

    private static JsonObject Parse(byte[] json, string identifier, Log log, string consequence)
    {
        try
        {
            if (JsonNode.Parse(json) is JsonObject entries) return entries;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
        }
        log.Write($"Metadata of saved record '{identifier}' is not a JSON object and {consequence}");
        return new JsonObject();
    }
}
