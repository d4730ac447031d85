/*
 * Moves settings between a DesktopSettings and a JSON object through one ordered table, Entries,
 * which pairs each key with a reader that checks and stores a value and a writer that turns it
 * back into a node. A load calls Read for the object, then Apply to run the readers over it; a
 * save calls Write, which runs the writers over an object and stores the result. Passing Write the
 * object that Read returned is what carries unknown keys across. A new setting needs just a new
 * table row, usually built by Percent, Flag or Choice. No state is kept between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova;

/// <summary>
/// The JSON form of <see cref="DesktopSettings"/>: one key per value, the key bindings as an
/// object per device ({"left": ["Left", "A"], …}). Read values are checked one by one, so one bad
/// value costs only itself; writes go through <see cref="DataFolder.WriteAtomically"/> over what
/// the file held, so keys this version does not know survive.
/// </summary>
internal static class DesktopSettingsFile
{
    /// <summary>Far more than the file ever holds; a larger one is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Lenient enough for a file edited by hand. Skipped comments never enter the node tree, so the
    /// next Write drops them. Nesting deeper than 16 fails the parse, and the whole file then
    /// counts as unusable.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>
    /// Returns null once the value is stored in the settings, otherwise the reason, which Apply
    /// logs. A JSON null arrives as a null node, so a reader must expect one.
    /// </summary>
    private delegate string? Reader(JsonNode? value, DesktopSettings settings);

    private delegate JsonNode? Writer(DesktopSettings settings);

    // Each key: how to take it from the file (null, or why it cannot be used) and how to write it.
    private static readonly (string Key, Reader Read, Writer Write)[] Entries =
    [
        Percent("masterVolume", 0, 100, static (s, v) => s.MasterVolume = v, static s => s.MasterVolume),
        Percent("musicVolume", 0, 100, static (s, v) => s.MusicVolume = v, static s => s.MusicVolume),
        Percent("effectsVolume", 0, 100, static (s, v) => s.EffectsVolume = v, static s => s.EffectsVolume),
        Flag("fullscreen", static (s, v) => s.Fullscreen = v, static s => s.Fullscreen),
        ("windowWidth", static (n, s) => Int(n, DesktopSettings.MinWindowWidth, DesktopSettings.MaxWindowSide, out var v) ?? Window(s, v, s.WindowHeight), static s => s.WindowWidth),
        ("windowHeight", static (n, s) => Int(n, DesktopSettings.MinWindowHeight, DesktopSettings.MaxWindowSide, out var v) ?? Window(s, s.WindowWidth, v), static s => s.WindowHeight),
        ("windowX", static (n, s) => Position(n, out var v) ?? Place(s, v, s.WindowY), static s => s.WindowX),
        ("windowY", static (n, s) => Position(n, out var v) ?? Place(s, s.WindowX, v), static s => s.WindowY),
        Flag("vsync", static (s, v) => s.Vsync = v, static s => s.Vsync),
        ("frameRateCap", static (n, s) => FrameCap(n, s), static s => (int)s.FrameRateCap),
        Choice("antiAliasing", ["off", "on", "auto"], static (s, i) => s.AntiAliasing = (AntiAliasing)i, static s => (int)s.AntiAliasing),
        Percent("renderScale", DesktopSettings.MinRenderScale, 100, static (s, v) => s.RenderScale = v, static s => s.RenderScale),
        Percent("uiScale", DesktopSettings.MinUiScale, DesktopSettings.MaxUiScale, static (s, v) => s.UiScale = v, static s => s.UiScale),
        Flag("showFrameRate", static (s, v) => s.ShowFrameRate = v, static s => s.ShowFrameRate),
        Flag("showDistance", static (s, v) => s.ShowDistance = v, static s => s.ShowDistance),
        Flag("showSpeed", static (s, v) => s.ShowSpeed = v, static s => s.ShowSpeed),
        Flag("cameraShake", static (s, v) => s.CameraShake = v, static s => s.CameraShake),
        Flag("reducedMotion", static (s, v) => s.ReducedMotion = v, static s => s.ReducedMotion),
        Percent("roadBendStrength", 0, 100, static (s, v) => s.RoadBendStrength = v, static s => s.RoadBendStrength),
        Flag("highContrastHazards", static (s, v) => s.HighContrastHazards = v, static s => s.HighContrastHazards),
        Choice("distanceUnit", ["km", "miles"], static (s, i) => s.DistanceUnit = (DistanceUnit)i, static s => (int)s.DistanceUnit),
        Flag("ghosts", static (s, v) => s.Ghosts = v, static s => s.Ghosts),
        (KeyBindings.DeviceKey(InputDevice.Keyboard), static (n, s) => Bindings(n, s, InputDevice.Keyboard), static s => BindingsNode(s.BindingsView, InputDevice.Keyboard)),
        (KeyBindings.DeviceKey(InputDevice.Gamepad), static (n, s) => Bindings(n, s, InputDevice.Gamepad), static s => BindingsNode(s.BindingsView, InputDevice.Gamepad)),
    ];

    /// <summary>Every key the file has for the settings, in the order they are written.</summary>
    public static IEnumerable<string> Keys => Entries.Select(static e => e.Key);

    /// <summary>
    /// The file's object; null when it is missing or cannot be used (then with one log line, the
    /// unusable file kept as ".bad"). <paramref name="rewrite"/>: the file should be written now.
    /// </summary>
    public static JsonObject? Read(string path, Log log, out bool rewrite)
    {
        // Stays false for a good file and for one that cannot be opened; a missing or unusable
        // file sets it.
        rewrite = false;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                rewrite = true;
                return null;
            }
            var info = new FileInfo(path);
            // Checked before reading, so an oversized file is never loaded into memory. Exactly
            // 65536 bytes still passes.
            if (info.Length > MaxBytes)
            {
                return Unusable(path, log, $"it is larger than {MaxBytes / 1024} KiB", out rewrite);
            }
            // A file deleted since the check above throws a FileNotFoundException, which is an
            // IOException, so it ends as unreadable and not as missing.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left alone: a file that cannot be read would likely not be written either.
            log.Write($"Desktop settings {path} cannot be read ({e.Message}); using the defaults");
            return null;
        }
        try
        {
            // Valid JSON can still be an array, a number or null; Parse returns a null reference
            // for the last, so the type test turns them all away.
            if (JsonNode.Parse(bytes, documentOptions: ReadOptions) is JsonObject file) return file;
            return Unusable(path, log, "it is not a JSON object", out rewrite);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Unusable(path, log, $"not valid JSON: {e.Message}", out rewrite);
        }
    }

    /// <summary>Takes every usable value of <paramref name="file"/> into <paramref name="settings"/>; true when one was missing or replaced by its default.</summary>
    public static bool Apply(JsonObject file, DesktopSettings settings, string path, Log log)
    {
        var incomplete = false;
        foreach (var (key, read, write) in Entries)
        {
            // True for a key that is present with the value null, so "windowX": null goes to its
            // reader, while an absent key is counted without a log line.
            if (!file.TryGetPropertyValue(key, out var node))
            {
                incomplete = true;
                continue;
            }
            string? problem;
            // An exception from a reader becomes that key's problem, and the loop goes on to the
            // next key.
            try
            {
                problem = read(node, settings);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
            {
                problem = e.Message;
            }
            if (problem == null) continue;
            incomplete = true;
            var shown = node?.ToJsonString() ?? "null";
            if (shown.Length > 80) shown = shown[..80] + "…";
            // The value logged as the default is whatever the settings hold at this moment, so the
            // text is right only if the caller passes settings that still have their defaults.
            log.Write($"Desktop settings {path}: {key} = {shown} cannot be used ({problem}); using the default {write(settings)?.ToJsonString() ?? "null"}");
        }
        return incomplete;
    }

    /// <summary>Writes every value over <paramref name="file"/> and replaces the file with it; a failure is one log line.</summary>
    public static void Write(string path, JsonObject file, DesktopSettings settings, Log log)
    {
        // Changes the caller's object in place, and it stays changed even if the write below
        // fails. Known keys are replaced and the others are not touched.
        foreach (var (key, _, write) in Entries) file[key] = write(settings);
        try
        {
            // The full path is taken first because a bare file name has an empty directory part.
            // CreateDirectory does nothing when the folder exists.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            DataFolder.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(file, WriteOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Write($"Desktop settings {path} could not be written: {e.Message}");
        }
    }

    /// <summary>
    /// Copies the file to the path plus ".bad", replacing an earlier copy, and logs the reason. It
    /// always returns null so that Read can return the call directly; rewrite is true even if the
    /// copy fails.
    /// </summary>
    private static JsonObject? Unusable(string path, Log log, string reason, out bool rewrite)
    {
        rewrite = true;
        var kept = path + ".bad";
        try
        {
            File.Copy(path, kept, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"not kept: {e.Message}";
        }
        log.Write($"Desktop settings {path} cannot be used ({reason}); using the defaults (the old file: {kept})");
        return null;
    }

    /// <summary>
    /// Takes a whole number from min to max, both included, so not just 0 to 100. With
    /// masterVolume, 101 gives "outside 0 to 100" and the setter is not called.
    /// </summary>
    private static (string, Reader, Writer) Percent(string key, int min, int max, Action<DesktopSettings, int> set, Func<DesktopSettings, int> get) =>
        (key, (n, s) =>
        {
            var problem = Int(n, min, max, out var v);
            if (problem == null) set(s, v);
            return problem;
        }, s => get(s));

    /// <summary>
    /// Accepts just JSON true and false; 1 or "true" in quotes is refused, since TryGetValue does
    /// not convert.
    /// </summary>
    private static (string, Reader, Writer) Flag(string key, Action<DesktopSettings, bool> set, Func<DesktopSettings, bool> get) =>
        (key, (n, s) =>
        {
            if (n is not JsonValue value || !value.TryGetValue<bool>(out var v)) return "not true or false";
            set(s, v);
            return null;
        }, s => get(s));

    /// <summary>
    /// The position in names is cast to the enum, so the names must follow the enum's numeric
    /// order: "miles" is index 1, which is DistanceUnit.Miles. The match is case-sensitive.
    /// </summary>
    private static (string, Reader, Writer) Choice(string key, string[] names, Action<DesktopSettings, int> set, Func<DesktopSettings, int> get) =>
        (key, (n, s) =>
        {
            var index = n is JsonValue value && value.TryGetValue<string>(out var text) ? Array.IndexOf(names, text) : -1;
            if (index < 0) return $"not one of {string.Join(", ", names.Select(static x => '"' + x + '"'))}";
            set(s, index);
            return null;
        }, s => names[get(s)]);

    /// <summary>
    /// A fraction such as 80.5 or a quoted number is refused and v is 0. A number out of range is
    /// still left in v, so callers must look at the returned problem before using it.
    /// </summary>
    private static string? Int(JsonNode? node, int min, int max, out int v)
    {
        if (node is not JsonValue value || !value.TryGetValue(out v)) { v = 0; return "not a whole number"; }
        return v < min || v > max ? $"outside {min} to {max}" : null;
    }

    // Positions may be negative (a monitor left of the main one); null means not remembered.
    private static string? Position(JsonNode? node, out int? v)
    {
        v = null;
        // Null is a valid position here, unlike in the other number readers, and returns before
        // Int could refuse it.
        if (node == null) return null;
        var problem = Int(node, -DesktopSettings.MaxWindowSide, DesktopSettings.MaxWindowSide, out var p);
        v = p;
        return problem;
    }

    /// <summary>
    /// LoadWindow takes size and position together, so the parts not being read are passed as they
    /// stand: windowWidth goes in with the current height, then windowHeight with the new width.
    /// The null result lets the table chain this after a check with ??.
    /// </summary>
    private static string? Window(DesktopSettings s, int width, int height)
    {
        s.LoadWindow(width, height, s.WindowX, s.WindowY);
        return null;
    }

    private static string? Place(DesktopSettings s, int? x, int? y)
    {
        s.LoadWindow(s.WindowWidth, s.WindowHeight, x, y);
        return null;
    }

    private static string? FrameCap(JsonNode? node, DesktopSettings s)
    {
        // IsDefined limits the rate to the enum's own values, so 0 and 60 pass and 144 is refused.
        if (node is not JsonValue value || !value.TryGetValue<int>(out var rate) || !Enum.IsDefined((FrameRateCap)rate)) return "not 30, 60, 120 or 0 (no cap)";
        s.FrameRateCap = (FrameRateCap)rate;
        return null;
    }

    private static string? Bindings(JsonNode? node, DesktopSettings s, InputDevice device)
    {
        if (node is not JsonObject table) return "not an object of actions";
        // Works on a copy that is loaded only at the end, so one bad row rejects the device's
        // whole table and leaves the settings' bindings as they were.
        var bindings = s.BindingsView.Clone();
        for (var a = 0; a < (int)GameAction.Count; a++)
        {
            var action = (GameAction)a;
            var key = KeyBindings.ActionKey(action);
            // An action absent from the table keeps its current keys, whereas an empty list
            // unbinds it.
            if (!table.TryGetPropertyValue(key, out var row)) continue;
            if (row is not JsonArray names || names.Count > KeyBindings.Slots) return $"{key}: not a list of at most {KeyBindings.Slots} names";
            var list = new List<string>();
            foreach (var name in names)
            {
                if (name is not JsonValue v || !v.TryGetValue<string>(out var text)) return $"{key}: not a list of names";
                // Corrects the case, so "kpenter" becomes "KpEnter". An unknown name is kept as
                // typed for Problem to quote in its reason.
                list.Add(KeyBindings.Canonical(device, text) ?? text);
            }
            bindings.Set(device, action, list);
        }
        // Checked after the last row because rows may clash midway: swapping A and D between left
        // and right binds D twice until right is set. With the defaults, "left": ["D"] alone
        // fails, as right still holds D.
        if (bindings.Problem() is { } problem) return problem;
        s.LoadBindings(bindings);
        return null;
    }

    /// <summary>
    /// Bound leaves out empty slots, so a key held only in the second slot is written as a list of
    /// one and loads into the first. An action with no keys is written as [], which keeps it
    /// unbound on the next load.
    /// </summary>
    private static JsonObject BindingsNode(KeyBindings bindings, InputDevice device)
    {
        var table = new JsonObject();
        for (var a = 0; a < (int)GameAction.Count; a++)
        {
            var action = (GameAction)a;
            var row = new JsonArray();
            foreach (var name in bindings.Bound(device, action)) row.Add(name);
            table[KeyBindings.ActionKey(action)] = row;
        }
        return table;
    }
}
