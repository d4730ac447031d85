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

    /// <summary>Records the save's encryption switch, rewriting the side file only when its content changes.</summary>
    public static void Update(string dataPath, string identifier, bool encrypted, Log log)
    {
        var path = PathFor(dataPath);
        try
        {
            JsonObject entries;
            if (File.Exists(path))
            {
                var existing = File.ReadAllBytes(path);
                if (!encrypted && existing.AsSpan().SequenceEqual(PlainContent)) return;
                entries = Parse(existing, identifier, log, "is replaced");
            }
            else if (!encrypted)
            {
                DataFolder.WriteAtomically(path, PlainContent);
                return;
            }
            else entries = new JsonObject();
            entries[EncryptedKey] = encrypted ? "True" : "False";
            DataFolder.WriteAtomically(path, Encoding.UTF8.GetBytes(entries.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Metadata of saved record '{identifier}' could not be written: {e.Message}");
        }
    }

    /// <summary>Whether the side file marks the record encrypted; no side file means not encrypted.</summary>
    public static bool IsEncrypted(string dataPath, string identifier, Log log)
    {
        var path = PathFor(dataPath);
        try
        {
            if (!File.Exists(path)) return false;
            var entries = Parse(File.ReadAllBytes(path), identifier, log, "is ignored");
            return entries[EncryptedKey] is JsonValue value && value.TryGetValue<string>(out var text)
                && string.Equals(text, "True", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Metadata of saved record '{identifier}' could not be read: {e.Message}");
            return false;
        }
    }

    private static JsonObject Parse(byte[] json, string identifier, Log log, string consequence)
    {
        try
        {
            if (JsonNode.Parse(json) is JsonObject entries) return entries;
        }
        catch (JsonException)
        {
        }
        log.Write($"Metadata of saved record '{identifier}' is not a JSON object and {consequence}");
        return new JsonObject();
    }
}
