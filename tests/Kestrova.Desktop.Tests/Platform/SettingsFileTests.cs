using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform;

public sealed class SettingsFileTests : IDisposable
{
    private readonly PlatformWorld _w = new();

    /// <summary>Each settings file, how it wraps one field's value, the field names, and what its loader made of it.</summary>
    private sealed record SettingsCase(string FileName, Func<string, string, string> Wrap, string[] Fields, Func<PlatformWorld, string> Load);

    private static string[] FieldsOf<T>() => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();

    private static string Object(string field, string value) => $"{{\"{field}\": {value}}}";

    private static string Json(object? value) => JsonSerializer.Serialize(value, SettingsFile.Options);

    private static readonly SettingsCase[] Cases =
    [
        new(AdSettings.FileName, Object, FieldsOf<AdSettings>(),
            w => Json(SettingsFile.Load<AdSettings>(Path.Combine(w.PlatformFolder, AdSettings.FileName), w.World.Log))),
        new(UpdateSettings.FileName, Object, FieldsOf<UpdateSettings>(),
            w => Json(SettingsFile.Load<UpdateSettings>(Path.Combine(w.PlatformFolder, UpdateSettings.FileName), w.World.Log))),
        new(GiphySettings.FileName, Object, FieldsOf<GiphySettings>(),
            w => GiphySettings.Load(w.PlatformFolder, w.World.Log, _ => null).ToString()),
        new(GameServicesSettings.FileName, Object, FieldsOf<GameServicesSettings>(),
            w => Json(GameServicesSettings.Load(w.PlatformFolder, w.World.Log))),
        new(RatingState.FileName, Object, FieldsOf<RatingState>(),
            w => new DesktopStoreReview(new DesktopNativeAlerts(w.World), w.PlatformFolder, new ManualClock(), "https://store.example", _ => true, w.World.Log)
                .CanRequestRating().ToString()),
        new(ReminderStore.FileName, (field, value) => $"[{{\"id\": \"a1b2\", \"{field}\": {value}}}]", FieldsOf<PendingReminder>(),
            w => Json(new ReminderStore(w.PlatformFolder, w.World.Log).Load())),
        new(Preferences.FileName, Object, ["after_upgrade"],
            w => new Preferences(new DataFolder(w.Root), w.World.Log).HasKey("after_upgrade").ToString()),
    ];

    /// <summary>Values no field of any settings file can take.</summary>
    private static readonly string[] BadValues =
    [
        "null", "1e400", "-1e400", "123456789012345678901234567890123456789012345678901234567890e300",
        new string('[', 200) + new string(']', 200),
        "{\"nested\": {\"deeper\": [1, 2, {}]}}",
        "\"" + new string('x', 2 * 1024 * 1024) + "\"",
    ];

    /// <summary>Whole files none of them can be.</summary>
    private static readonly string[] BadFiles =
    [
        "", "null", "\"text\"", "1e400", "{", "{\"a\": 1} trailing", "\u0000\u0001\u00ff binary",
        new string('[', 5000), "{\"padding\": \"" + new string(' ', 1024 * 1024) + "\"}",
    ];

    public static TheoryData<string> FileNames => new(Cases.Select(c => c.FileName));

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Garbage_in_any_field_or_in_the_whole_file_gives_the_defaults_and_one_line_naming_the_file(string fileName)
    {
        var c = Cases.Single(x => x.FileName == fileName);
        var path = Path.Combine(_w.PlatformFolder, c.FileName);
        var defaults = c.Load(_w);
        File.Delete(path);

        var contents = c.Fields.SelectMany(f => BadValues.Select(v => c.Wrap(f, v))).Concat(BadFiles);
        foreach (var content in contents)
        {
            File.WriteAllText(path, content);
            string loaded = null!;
            var lines = _w.LinesDuring(() => loaded = c.Load(_w));
            var shown = content.Length > 80 ? content[..80] + "…" : content;
            Assert.True(defaults == loaded, $"{c.FileName} with {shown} loaded {loaded}");
            Assert.True(lines.Count == 1 && lines[0].Contains(c.FileName), $"{c.FileName} with {shown} logged: {string.Join(" | ", lines)}");
            if (c.FileName == Preferences.FileName)
            {
                // Preferences decide the one-time wipe, so a damaged file is moved aside rather than read again.
                Assert.Equal(content, File.ReadAllText(path + Preferences.DamagedSuffix));
                File.Delete(path + Preferences.DamagedSuffix);
            }
            else Assert.Equal(content, File.ReadAllText(path)); // left for the player to mend
        }
    }

    [Theory]
    [InlineData(AdSettings.FileName, """{"clipSeconds": 1e30}""")]
    [InlineData(AdSettings.FileName, """{"loadDelaySeconds": -1}""")]
    [InlineData(AdSettings.FileName, """{"placements": [""]}""")]
    [InlineData(UpdateSettings.FileName, """{"maxDownloadMiB": 0}""")]
    [InlineData(GameServicesSettings.FileName, """{"playerName": "a very long name indeed, far longer than any leaderboard would ever show, and then some more, and more, and more"}""")]
    [InlineData(ReminderStore.FileName, """[{"id": "../../x"}]""")]
    [InlineData(ReminderStore.FileName, """[{"id": "a1", "timerUnit": "backup"}]""")]
    public void Values_of_the_right_kind_but_out_of_range_give_the_defaults(string fileName, string content)
    {
        var c = Cases.Single(x => x.FileName == fileName);
        var defaults = c.Load(_w);
        File.WriteAllText(Path.Combine(_w.PlatformFolder, fileName), content);
        var lines = _w.LinesDuring(() => Assert.Equal(defaults, c.Load(_w)));
        Assert.Contains(fileName, Assert.Single(lines));
    }

    [Fact]
    public void Good_values_load_with_comments_a_byte_order_mark_and_any_letter_case()
    {
        var path = Path.Combine(_w.PlatformFolder, AdSettings.FileName);
        File.WriteAllText(path, "\uFEFF{ // edited by hand\n \"FailToShow\": true, \"placements\": [\"one\"], }");
        var lines = _w.LinesDuring(() =>
        {
            var settings = SettingsFile.Load<AdSettings>(path, _w.World.Log);
            Assert.True(settings.failToShow);
            Assert.Equal(["one"], settings.placements);
        });
        Assert.Empty(lines);
    }

    [Fact]
    public async Task A_pipe_in_place_of_a_settings_file_does_not_stall_the_start()
    {
        var path = Path.Combine(_w.PlatformFolder, GiphySettings.FileName);
        await Process.Start("mkfifo", [path]).WaitForExitAsync();
        var load = Task.Run(() => _w.LinesDuring(() => GiphySettings.Load(_w.PlatformFolder, _w.World.Log, _ => null)));
        var lines = await load.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Contains("not a regular file", Assert.Single(lines));
    }

    [Fact]
    public void The_services_start_when_every_settings_file_is_garbage()
    {
        foreach (var c in Cases) File.WriteAllText(Path.Combine(_w.PlatformFolder, c.FileName), "{\"x\": " + new string('[', 300));
        var lines = _w.LinesDuring(() =>
        {
            using var platform = DesktopPlatform.Create(_w.World, new DataFolder(_w.Root), [], new ManualClock(), "unix:path=/nonexistent/kestrova-bus");
            platform.Notifications.Initialize();
            Assert.True(platform.StoreReview.CanRequestRating());
        });
        foreach (var name in new[] { AdSettings.FileName, UpdateSettings.FileName, RatingState.FileName, ReminderStore.FileName })
            Assert.Single(lines, l => l.Contains(name));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_gives_one_line()
    {
        var log = new Log();
        var blocked = Path.Combine(_w.PlatformFolder, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, GameServicesSettings.FileName));
        var settings = GameServicesSettings.Load(blocked, log);
        Assert.Equal("", settings.playerName);
        Assert.Contains(GameServicesSettings.FileName, Assert.Single(log.Lines));
    }

    public void Dispose() => _w.Dispose();
}
