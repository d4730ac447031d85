/*
 * Feeds damaged, foreign and odd files to the record store and checks that a load falls back to
 * the default or leaves the object as it was, with one log line naming the record. Most tests save
 * a valid record, change its bytes at a known place, write them back and load. Snapshot encodes an
 * object's saved fields before and after, so a half-finished load shows up as a byte difference.
 * Other tests cover the copies that the store sets aside, things that are not regular files, and
 * random mutations.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Kestrova.Tests.Progress;

/// <summary>A save folder is outside input: damaged files give defaults, never a crash or a hang.</summary>
public sealed class DamagedRecordTests : GameTest
{
    private static readonly BinaryRecordFormatter Snapshotter = new();

    /// <summary>
    /// Encodes with a fixed time zone, so two snapshots of the same values are equal byte for byte
    /// on whatever machine runs the test.
    /// </summary>
    private static byte[] Snapshot(ISavedRecord record) => Snapshotter.Encode(record, TimeZoneInfo.Utc).ToArray();

    private static AppSettingsManager SettingsRecord() => new()
    {
        isFirstTime = true,
        tutorialShown = false,
        notificationsEnabled = true,
        musicEnabled = true,
        soundEnabled = false,
        nextRewardTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local),
    };

    private static Character CarRecord()
    {
        var car = CarFixtures.Template("Falcon", colours: 4).GetComponent<Character>()!;
        car.smokePosition = new System.Numerics.Vector3(1, 2, 3);
        return car;
    }

    /// <summary>
    /// Goes through the real store, so the valid file is left on disk under this name until the
    /// caller overwrites it.
    /// </summary>
    private byte[] ValidFile(string identifier, ISavedRecord record)
    {
        Records.Save(identifier, record);
        return BytesOf(identifier);
    }

    /// <summary>
    /// A valid integer record is five bytes: a presence byte of 0 or 1, then four for the value.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedIntegers => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", new byte[] { 1, 7, 0 } },
        { "presence flag of 2", new byte[] { 2, 7, 0, 0, 0 } },
        { "random bytes", new byte[] { 0x9C, 0x11, 0xF0 } },
    };

    [Theory]
    [MemberData(nameof(DamagedIntegers))]
    public void A_damaged_integer_loads_as_the_default_with_one_warning_naming_it(string what, byte[] content)
    {
        File.WriteAllBytes(FileOf(CoinManager.COINS), content);

        var result = 0;
        var lines = LogLinesDuring(() => result = Records.Load(CoinManager.COINS, 25));

        Assert.True(result == 25, what);
        Assert.Single(lines);
        Assert.Contains(CoinManager.COINS, lines[0]);
    }

    /// <summary>
    /// Lists file system entries and not just files, because a folder or a pipe can be set aside
    /// too. The tests take the last name in ordinal order as the newest copy.
    /// </summary>
    private string[] DamagedCopiesOf(string identifier) =>
        Directory.GetFileSystemEntries(FolderPath, identifier + SavedRecordStore.DamagedMarker + "*").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_damaged_balance_is_kept_aside_before_the_next_save_and_can_be_put_back_by_hand()
    {
        // A valid balance of 180 with one stray byte after it.
        var damaged = new byte[] { 1, 180, 0, 0, 0, 0x0A };
        File.WriteAllBytes(FileOf(CoinManager.COINS), damaged);
        CoinManager? coins = null;
        LoadScene(World, "Main", scene =>
        {
            coins = scene.CreateObject("coins").AddComponent<CoinManager>();
            coins.initialCoins = 30;
        });

        var lines = LogLinesDuring(() => Host.Step());
        // The damaged file counts as no balance, so the manager starts from 30 and this call saves
        // 35 under the original name. The old bytes must already be set aside by then.
        coins!.AddCoins(5);

        Assert.Equal(35, coins.Coins);
        var copy = Assert.Single(DamagedCopiesOf(CoinManager.COINS));
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        Assert.Contains(lines, l => l.Contains(CoinManager.COINS) && l.Contains(copy));
        Assert.Equal(35, Records.Load(CoinManager.COINS, 0));

        // The player cuts the stray byte and renames the copy back.
        File.WriteAllBytes(FileOf(CoinManager.COINS), File.ReadAllBytes(copy)[..5]);
        Assert.Equal(180, Records.Load(CoinManager.COINS, 0));
    }

    [Fact]
    public void Damaged_copies_are_bounded_and_the_newest_are_kept()
    {
        for (var i = 0; i < SavedRecordStore.MaximumDamagedCopies + 3; i++)
        {
            // The second byte numbers the round, so the surviving copies can be told apart. Each
            // load moves the file away, which leaves the name free for the next round.
            File.WriteAllBytes(FileOf("int"), new[] { (byte)9, (byte)i });
            Assert.Equal(-1, Records.Load("int", -1));
        }

        var copies = DamagedCopiesOf("int");
        Assert.Equal(SavedRecordStore.MaximumDamagedCopies, copies.Length);
        // The loop's last index is the maximum plus 2, so finding it in the last copy shows that
        // the oldest were dropped.
        Assert.Equal(SavedRecordStore.MaximumDamagedCopies + 2, File.ReadAllBytes(copies[^1])[1]);
    }

    /// <summary>Damage applied to a valid settings file: (what, change of the bytes).</summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedSettings => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "cut in the last property", d => d[..150] },
        { "cut after the first property", d => d[..25] },
        { "boolean byte of 7", d => Set(d, 23, 7) },
        { "wrong start marker", d => Set(d, 25, 0x00) },
        { "wrong end marker", d => Set(d, 50, 0x00) },
        { "name length of four gigabytes", d => Splice(d, 2, 1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }) },
        { "name length prefix longer than five bytes", d => Splice(d, 2, 1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }) },
        { "end offset pointing elsewhere", d => Set(d, 14, 99) },
        { "date-time beyond the last tick", d => Splice(d, 159, 8, BitConverter.GetBytes(0x3FFF_FFFF_FFFF_FFFFL)) },
        { "random bytes", _ => new Random(5).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 168) },
        { "a byte after the last property", d => [.. d, 0x65] },
        { "an absent record followed by bytes", d => [0, .. d[1..]] },
        { "a property under another name of the same length", d => Set(d, 12, (byte)'X') },
    };

    /// <summary>
    /// The offsets in DamagedSettings follow from the layout. Byte 0 is the record's presence flag,
    /// 1 a start marker, 2 the name length, 3 to 13 "isFirstTime", 14 to 21 the end offset, 22 a
    /// presence flag, 23 the value and 24 the end marker, so the second property starts at 25. The
    /// date's eight bytes are at 159 to 166 in a file of 168. Renaming, adding or reordering saved
    /// settings moves them.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_settings_record_leaves_the_record_untouched(string what, Func<byte[], byte[]> damage)
    {
        // ValidFile runs first and writes the intact record; the damaged bytes then replace it
        // under the same name.
        File.WriteAllBytes(FileOf("app_settings"), damage(ValidFile("app_settings", SettingsRecord())));
        var settings = new AppSettingsManager();
        var before = Snapshot(settings);

        var lines = LogLinesDuring(() => Records.LoadInto("app_settings", settings));

        // Compares the complete encoding, so a property read correctly before the damage was met
        // must not have been applied either.
        Assert.True(before.AsSpan().SequenceEqual(Snapshot(settings)), what);
        Assert.Single(lines);
        Assert.Contains("'app_settings'", lines[0]);
    }

    /// <summary>
    /// These places are found by property name, since the car record has fields of varying length.
    /// After the name come eight bytes of end offset and one presence byte, hence 13 + 8 + 1 for
    /// the 13-letter names. The array's rank is the four bytes just before its count.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedCars => new()
    {
        { "negative colour count", d => SetInt(d, ColourCountAt(d), -1) },
        { "colour count of two billion", d => SetInt(d, ColourCountAt(d), int.MaxValue) },
        { "array of rank 2", d => SetInt(d, ColourCountAt(d) - 4, 2) },
        { "vector with nine fields", d => SetInt(d, IndexOf(d, "smokePosition"u8) + 13 + 8 + 1, 9) },
        { "name length past the end", d => Set(d, IndexOf(d, "characterName"u8) + 13 + 8 + 1, 0x7F) },
    };

    [Theory]
    [MemberData(nameof(DamagedCars))]
    public void A_damaged_car_record_leaves_the_car_untouched(string what, Func<byte[], byte[]> damage)
    {
        File.WriteAllBytes(FileOf("Falcon.dat"), damage(ValidFile("Falcon.dat", CarRecord())));
        var car = CarRecord();
        // The file holds the fixture's price of 100, so a partial load would turn this 999 into
        // 100.
        car.price = 999;
        var before = Snapshot(car);

        var lines = LogLinesDuring(() => Records.LoadInto("Falcon.dat", car));

        Assert.True(before.AsSpan().SequenceEqual(Snapshot(car)), what);
        Assert.Single(lines);
        Assert.Contains("'Falcon.dat'", lines[0]);
    }

    [Fact]
    public void Another_records_file_in_its_place_is_damaged_not_loaded_into_the_wrong_fields()
    {
        var settingsBytes = ValidFile("app_settings", SettingsRecord());
        File.WriteAllBytes(FileOf("Falcon.dat"), settingsBytes);
        // The car's bytes are made under a third name, so that creating them does not overwrite
        // the settings bytes just placed in Falcon.dat.
        File.WriteAllBytes(FileOf("app_settings"), ValidFile("Other.dat", CarRecord()));
        var car = CarRecord();
        var settings = new AppSettingsManager();
        var (carBefore, settingsBefore) = (Snapshot(car), Snapshot(settings));

        var lines = LogLinesDuring(() =>
        {
            Records.LoadInto("Falcon.dat", car);
            Records.LoadInto("app_settings", settings);
        });

        Assert.Equal(carBefore, Snapshot(car));
        Assert.Equal(settingsBefore, Snapshot(settings));
        Assert.Equal(2, lines.Count);
        // Properties are matched by name and order, so the mix-up is caught at the first property
        // of the record.
        Assert.Contains("'isFirstTime' stands where 'index' belongs", lines[0]);
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success. The mode 0x1B6 is octal 666, read and write for
    /// everyone before the process mask; C# has no octal literals.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Things other than a regular file where a record belongs: (what, how to make one at the path).</summary>
    public static TheoryData<string, Action<string>> NotRegularFiles => new()
    {
        { "too large to be a record", p => File.WriteAllBytes(p, new byte[SavedRecordStore.MaximumRecordBytes + 1]) },
        { "a folder", p => Directory.CreateDirectory(Path.Combine(p, "inside")) },
        { "a pipe with no writer", p => Assert.Equal(0, MakeFifo(p, 0x1B6)) },
        { "a link to nothing", p => File.CreateSymbolicLink(p, p + "-gone") },
        { "a link to a device", p => File.CreateSymbolicLink(p, "/dev/zero") },
    };

    /// <summary>
    /// Opening a pipe for reading normally waits for a writer, and reading /dev/zero never reaches
    /// an end, so a plain read of the path could block or run on for ever.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Something_other_than_a_record_file_is_moved_aside_without_blocking_and_the_next_save_works(string what, Action<string> make)
    {
        make(FileOf(CoinManager.COINS));

        // Runs on another thread so that a blocked load fails the test after ten seconds instead
        // of stopping the whole run.
        var load = Task.Run(() => LogLinesDuring(() =>
        {
            // Exists must answer true even for a link whose target is missing, since something
            // does occupy the record's name.
            Assert.True(Records.Exists(CoinManager.COINS), what);
            Assert.Equal(4, Records.Load(CoinManager.COINS, 4));
        }));

        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, $"{what}: the load blocked");
        // Awaiting the finished task also rethrows an assertion that failed inside it.
        Assert.Contains(CoinManager.COINS, Assert.Single(await load));
        Assert.Single(DamagedCopiesOf(CoinManager.COINS));
        Records.Save(CoinManager.COINS, 12);
        Assert.Equal(new byte[] { 1, 12, 0, 0, 0 }, BytesOf(CoinManager.COINS));
    }

    [Fact]
    public void Mutated_valid_files_never_throw_hang_or_half_load_a_record()
    {
        // The fixed seed repeats the same mutations on each run of the same runtime, so the round
        // number in a failure message is enough to find the case again.
        var random = new Random(20261223);
        var settingsFile = ValidFile("app_settings", SettingsRecord());
        var carFile = ValidFile("Falcon.dat", CarRecord());
        Records.Save("int", 123456);
        var intFile = BytesOf("int");
        Records.Save("text", "Kestrova highway");
        var textFile = BytesOf("text");
        var extremes = new[] { 0, -1, int.MinValue, int.MaxValue, 0x7F7F7F7F, 128 };
        var clock = Stopwatch.StartNew();

        for (var round = 0; round < 4000; round++)
        {
            var kind = round % 4;
            // ToList makes a copy, so the edits of one round do not carry over to the next. The
            // four kinds take turns, 1000 rounds each.
            var bytes = (kind switch { 0 => settingsFile, 1 => carFile, 2 => intFile, _ => textFile }).ToList();
            // The upper bound of Next is exclusive, so a file gets one to three edits.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                // An earlier edit may have cut the file to nothing; position 0 is then still valid
                // for an insert.
                var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
                switch (random.Next(5))
                {
                    case 0 when bytes.Count > 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                    case 1 when bytes.Count > 0: bytes[at] = (byte)random.Next(256); break;
                    case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                    case 3: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 6)).Select(_ => (byte)random.Next(256))); break;
                    default:
                        // Replaces four bytes with an extreme integer, aimed at counts and
                        // lengths. With fewer than four bytes left nothing is removed and the file
                        // grows. The first two cases also end up here when the file is empty,
                        // because their conditions fail.
                        if (bytes.Count >= at + 4) bytes.RemoveRange(at, 4);
                        bytes.InsertRange(Math.Min(at, bytes.Count), BitConverter.GetBytes(extremes[random.Next(extremes.Length)]));
                        break;
                }
            }
            var identifier = kind switch { 0 => "app_settings", 1 => "Falcon.dat", 2 => "int", _ => "text" };
            File.WriteAllBytes(FileOf(identifier), bytes.ToArray());

            ISavedRecord? record = kind switch { 0 => SettingsRecord(), 1 => CarRecord(), _ => null };
            var before = record == null ? null : Snapshot(record);
            var lines = LogLinesDuring(() =>
            {
                if (kind == 2) Records.Load("int", -7);
                else if (kind == 3) Records.Load("text", "default");
                else Records.LoadInto(identifier, record!);
            });

            // No line at all is accepted too, because a mutation can still give a valid record,
            // for example with another number in it.
            Assert.True(lines.Count <= 1, $"round {round}: {lines.Count} log lines");
            if (lines.Count == 1)
            {
                Assert.Contains($"'{identifier}'", lines[0]);
                // A logged failure and a changed record must not occur together: a load applies
                // the whole record or nothing.
                if (record != null) Assert.True(before.AsSpan().SequenceEqual(Snapshot(record)), $"round {round}: record changed by a failed load");
            }
        }

        // Limits the time for all rounds together, so slow handling of huge lengths or counts is
        // noticed even when each load finishes.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"fuzzing took {clock.Elapsed}");
    }

    /// <summary>
    /// Works on a copy and keeps the length, so the later offsets stay where they were.
    /// </summary>
    private static byte[] Set(byte[] data, int at, byte value)
    {
        var copy = data.ToArray();
        copy[at] = value;
        return copy;
    }

    private static byte[] SetInt(byte[] data, int at, int value) => Splice(data, at, 4, BitConverter.GetBytes(value));

    /// <summary>
    /// Takes out a number of bytes at a position and puts others there, so the length may change:
    /// one byte out and five in moves all that follows by four.
    /// </summary>
    private static byte[] Splice(byte[] data, int at, int remove, byte[] insert) => data[..at].Concat(insert).Concat(data[(at + remove)..]).ToArray();

    /// <summary>
    /// Gives -1 when the name is missing, and the sums built on it would then point at unrelated
    /// bytes. The names in these tests must therefore match the saved property names exactly.
    /// </summary>
    private static int IndexOf(byte[] data, ReadOnlySpan<byte> name) => data.AsSpan().IndexOf(name);

    /// <summary>Offset of the colour count: after the name, end offset, presence, rank.</summary>
    private static int ColourCountAt(byte[] data) => IndexOf(data, "unlockedColors"u8) + 14 + 8 + 1 + 4;
}
