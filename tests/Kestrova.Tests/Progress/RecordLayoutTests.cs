/*
 * Pins the byte layout of saved records and the file handling of the store that writes them. A
 * test saves through a component, a static property or Records directly, then reads the file with
 * BytesOf and compares it with literal bytes, so a symmetrical change to writer and reader still
 * fails. Object records are walked by Properties, whose offsets the tests use to slice out single
 * values. The later tests turn from bytes to files: side files, replacement by rename, refused
 * values, missing records and the backup made by ClearAll.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Tests.Progress;

public sealed class RecordLayoutTests : GameTest
{
    /// <summary>
    /// Relies on LoadScene running the callback before it returns, since that is where settings is
    /// assigned. No frame is stepped here, so the tests call Save, Load or a setter themselves.
    /// </summary>
    private AppSettingsManager NewSettings()
    {
        AppSettingsManager? settings = null;
        LoadScene(World, "Settings", scene => settings = scene.CreateObject("settings").AddComponent<AppSettingsManager>());
        return settings!;
    }

    /// <summary>(name, value start, end offset) of each top-level property, walked by their framing.</summary>
    private static List<(string Name, int ValueStart, int End)> Properties(byte[] data)
    {
        var list = new List<(string, int, int)>();
        // Byte 0 is the presence flag of the whole object, so the first property opens at offset
        // 1.
        var pos = 1;
        while (pos < data.Length)
        {
            // A property is 0x64, one byte of name length, the UTF-8 name, an eight-byte
            // little-endian end offset, the value, then 0x65. For isFirstTime at offset 1 the
            // value starts at 1 + 2 + 11 + 8 = 22, and its two bytes put the closing marker at 24.
            Assert.Equal(0x64, data[pos]);
            int nameLength = data[pos + 1];
            var name = Encoding.UTF8.GetString(data, pos + 2, nameLength);
            var valueStart = pos + 2 + nameLength + 8;
            // The stored offset counts from the start of the record, not from the property, so it
            // indexes data directly. It points at the 0x65 marker itself, which makes
            // ValueStart..End exactly the value and End + 1 the next property.
            var end = (int)BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(pos + 2 + nameLength));
            Assert.Equal(0x65, data[end]);
            list.Add((name, valueStart, end));
            pos = end + 1;
        }
        // The last closing marker must also be the last byte: a record with trailing data or a
        // short final property fails here.
        Assert.Equal(data.Length, pos);
        return list;
    }

    [Fact]
    public void Settings_record_is_168_bytes_with_every_end_offset_at_its_closing_marker()
    {
        var settings = NewSettings();
        settings.Save();

        var data = BytesOf("app_settings");
        Assert.Equal(168, data.Length);
        Assert.Equal(1, data[0]);
        var properties = Properties(data);
        Assert.Equal(
            new[] { ("isFirstTime", 24), ("tutorialShown", 50), ("notificationsEnabled", 83), ("musicEnabled", 108), ("soundEnabled", 133), ("nextRewardTime", 167) },
            properties.Select(p => (p.Name, p.End)));
        // The five booleans are still false: a presence byte 1 followed by 0.
        foreach (var p in properties.Take(5)) Assert.Equal(new byte[] { 1, 0 }, data[p.ValueStart..p.End]);
        // An unset DateTime is the presence byte and eight zero bytes. The value starts at 134 + 2
        // + 14 + 8 = 158, so it fills 158 to 166 and the marker at 167 closes the 168 bytes.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 }, data[properties[5].ValueStart..167]);
    }

    [Fact]
    public void Settings_record_reads_back_each_value_into_its_own_field()
    {
        // The flags alternate so that neighbouring fields hold different values, and a value read
        // into the field next to its own would show. SetNextRewardTime then saves the whole
        // record, including the flags assigned directly before it.
        var settings = NewSettings();
        var due = new DateTime(2026, 5, 1, 16, 30, 0, DateTimeKind.Local);
        (settings.isFirstTime, settings.tutorialShown, settings.notificationsEnabled, settings.musicEnabled, settings.soundEnabled) = (true, false, true, false, true);
        settings.SetNextRewardTime(due);

        (settings.isFirstTime, settings.tutorialShown, settings.notificationsEnabled, settings.musicEnabled, settings.soundEnabled) = (false, true, false, true, false);
        // With the flags inverted and the time cleared, the values asserted below can only come
        // from Load.
        settings.nextRewardTime = default;
        settings.Load();

        Assert.Equal((true, false, true, false, true), (settings.isFirstTime, settings.tutorialShown, settings.notificationsEnabled, settings.musicEnabled, settings.soundEnabled));
        Assert.Equal(due, settings.nextRewardTime);
        Assert.Equal(DateTimeKind.Local, settings.nextRewardTime.Kind);
    }

    [Theory]
    [InlineData(0, new byte[] { 0x01, 0x00, 0x00, 0x00, 0x00 })]
    [InlineData(-1, new byte[] { 0x01, 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(0x12345678, new byte[] { 0x01, 0x78, 0x56, 0x34, 0x12 })]
    public void An_integer_is_a_presence_flag_and_four_little_endian_bytes(int value, byte[] expected)
    {
        // Assigning the static property is enough to write the record; there is no separate save
        // call. The minus one case shows two's complement, and 0x12345678 shows the low byte
        // coming first.
        CharacterManager.CurrentCharacterIndex = value;

        Assert.Equal(expected, BytesOf("current_character"));
        Assert.Equal(value, CharacterManager.CurrentCharacterIndex);
    }

    /// <summary>
    /// The prefix holds seven bits per byte, lowest group first, with the high bit set while more
    /// bytes follow. 300 is 2 * 128 + 44, giving 44 + 0x80 = 0xAC and then 0x02. Both sides of the
    /// step from one byte to two are covered, and 16384 is the first length that needs three. The é
    /// row has 64 characters but 128 bytes, so counting characters would give 0x40 instead.
    /// </summary>
    [Theory]
    [InlineData("a", 127, new byte[] { 0x7F })]
    [InlineData("a", 128, new byte[] { 0x80, 0x01 })]
    [InlineData("é", 64, new byte[] { 0x80, 0x01 })]
    [InlineData("a", 300, new byte[] { 0xAC, 0x02 })]
    [InlineData("a", 16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void A_text_length_is_a_seven_bit_group_varint_of_its_utf8_bytes(string unit, int repeat, byte[] prefix)
    {
        var text = string.Concat(Enumerable.Repeat(unit, repeat));
        Records.Save("text", text);

        var data = BytesOf("text");
        var utf8 = Encoding.UTF8.GetBytes(text);
        Assert.Equal(new byte[] { 1 }.Concat(prefix).Concat(utf8), data);
        Assert.Equal(text, Records.Load("text", ""));
    }

    [Fact]
    public void Car_record_frames_fifteen_properties_with_a_29_byte_vector_and_a_17_byte_colour_array()
    {
        // The fields are set on the template before it is copied, so the copy in the scene carries
        // them. Loading that scene is what writes Falcon.dat, named after the car.
        var template = CarFixtures.Template("Falcon", price: 500, colours: 4);
        template.GetComponent<Character>()!.smokePosition = new Vector3(1.5f, -2f, 0.25f);
        template.GetComponent<Character>()!.unlockedColors = new[] { true, false, true, false };
        LoadScene(World, "Cars", scene => scene.Copy(template));

        var data = BytesOf("Falcon.dat");
        var properties = Properties(data);
        Assert.Equal(
            new[] { "index", "characterName", "price", "isFree", "lowestSpeed", "maxSpeed", "speedIncreaseStep", "currentSpeed", "acceleration", "handling", "smokePosition", "selectedColorPos", "colorPrize", "unlockedColors", "isUnlocked" },
            properties.Select(p => p.Name));
        // The total adds up as 1 presence byte, 15 * 11 bytes of framing, 160 bytes of names and
        // 109 bytes of values. Adding, removing or renaming a saved field changes it.
        Assert.Equal(435, data.Length);

        var smoke = properties.Single(p => p.Name == "smokePosition");
        // The slice skips the presence byte, leaving the 29 bytes built below: a four-byte 3,
        // three components of seven bytes (1, the letter, 1, a four-byte float) and four zero
        // bytes.
        var vector = data[(smoke.ValueStart + 1)..smoke.End];
        Assert.Equal(29, vector.Length);
        var expectedVector = new List<byte> { 3, 0, 0, 0 };
        foreach (var (name, v) in new[] { ("x", 1.5f), ("y", -2f), ("z", 0.25f) })
        {
            expectedVector.AddRange(new byte[] { 1, (byte)name[0], 1 });
            expectedVector.AddRange(BitConverter.GetBytes(v));
        }
        expectedVector.AddRange(new byte[] { 0, 0, 0, 0 });
        Assert.Equal(expectedVector, vector);

        var colours = properties.Single(p => p.Name == "unlockedColors");
        // After the presence byte come two four-byte integers, 1 and the element count 4, then a
        // presence byte and a value for each colour: 1 + 4 + 4 + 4 * 2 = 17.
        Assert.Equal(
            new byte[] { 1, 1, 0, 0, 0, 4, 0, 0, 0, 1, 1, 1, 0, 1, 1, 1, 0 },
            data[colours.ValueStart..colours.End]);

        var carName = properties.Single(p => p.Name == "characterName");
        Assert.Equal(new byte[] { 1, 6 }.Concat("Falcon"u8.ToArray()), data[carName.ValueStart..carName.End]);
    }

    [Fact]
    public void A_car_without_a_name_saves_an_absent_name_and_reads_it_back_as_absent()
    {
        var template = CarFixtures.Template("Nameless");
        template.GetComponent<Character>()!.characterName = null;
        LoadScene(World, "Cars", scene => scene.Copy(template));

        // The file name is the car's name plus ".dat", so a null name leaves only the extension.
        var data = BytesOf(".dat");
        var name = Properties(data).Single(p => p.Name == "characterName");
        // An absent value is the single byte 0 with nothing after it, which keeps it distinct from
        // an empty string. The placeholder below proves that loading writes null over a value that
        // was there.
        Assert.Equal(new byte[] { 0 }, data[name.ValueStart..name.End]);
        var back = new Character { characterName = "placeholder" };
        Records.LoadInto(".dat", back);
        Assert.Null(back.characterName);
    }

    public static TheoryData<DateTime> LocalTimes => new()
    {
        new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local),
        new DateTime(2026, 7, 1, 23, 59, 59, DateTimeKind.Local),
        new DateTime(1999, 12, 31, 0, 0, 0, DateTimeKind.Local),
    };

    /// <summary>
    /// The stored number is the universal instant, so the clock face moves with the zone. 10:00 at
    /// UTC+2 is saved as 08:00 universal and reads back as 03:00 at UTC-5, seven hours earlier.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalTimes))]
    public void A_local_time_keeps_its_instant_when_read_in_another_zone(DateTime local)
    {
        var east = TestClock.FixedZone("East", 2);
        var west = TestClock.FixedZone("West", -5);
        Clock.LocalZone = east;
        var settings = NewSettings();
        settings.SetNextRewardTime(local);

        // Offset 159 is the start of nextRewardTime's value, 158, plus its presence byte.
        var stored = BinaryPrimitives.ReadInt64LittleEndian(BytesOf("app_settings").AsSpan(159));
        var universal = local.Ticks - TimeSpan.FromHours(2).Ticks;
        // The sign bit marks the value as local time; the bits below it hold the universal ticks.
        Assert.Equal(universal | long.MinValue, stored);

        Clock.LocalZone = west;
        settings.Load();
        Assert.Equal(DateTimeKind.Local, settings.nextRewardTime.Kind);
        Assert.Equal(local.AddHours(-7), settings.nextRewardTime);
    }

    [Fact]
    public void Date_time_binary_form_matches_the_platform_form_and_wraps_below_zero()
    {
        var local = new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);
        // The zone passed in must be TimeZoneInfo.Local here, because DateTime.ToBinary converts
        // with the machine's own zone.
        Assert.Equal(local.ToBinary(), DateTimeBinary.ToBinary(local, TimeZoneInfo.Local));
        var utc = new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc);
        // Universal times set bit 62 and leave the ticks unshifted. The default value has no kind
        // and zero ticks, so it comes out as plain 0.
        Assert.Equal(utc.Ticks | (1L << 62), DateTimeBinary.ToBinary(utc, TimeZoneInfo.Local));
        Assert.Equal(0L, DateTimeBinary.ToBinary(default, TimeZoneInfo.Local));

        // Local midnight of year 1 east of Greenwich lies before universal tick zero.
        var east = TestClock.FixedZone("East", 2);
        var earliest = new DateTime(0, DateTimeKind.Local);
        var binary = DateTimeBinary.ToBinary(earliest, east);
        // Two hours before tick zero is -72,000,000,000, which is stored by adding 2^62. The mask
        // keeps the low 62 bits and drops the kind bits above them; reading back has to undo the
        // wrap to reach tick 0 again.
        Assert.Equal((1L << 62) - TimeSpan.FromHours(2).Ticks, binary & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.True(DateTimeBinary.TryFromBinary(binary, east, out var back));
        Assert.Equal(earliest, back);
    }

    [Fact]
    public void Every_save_writes_a_side_file_that_says_the_record_is_not_encrypted_and_keeps_other_entries()
    {
        Records.Save("plain", 7);
        Assert.Equal("{\"Encrypted\":\"False\"}", File.ReadAllText(FileOf("plain.meta")));

        File.WriteAllText(FileOf("kept.meta"), "{\"Owner\":\"import\",\"Encrypted\":\"False\"}");
        Records.Save("kept", 8);
        Assert.Equal("{\"Owner\":\"import\",\"Encrypted\":\"False\"}", File.ReadAllText(FileOf("kept.meta")));

        // An entry that says "True" makes Load return the caller's default and log the record's
        // name, without trying the bytes. The next save sets the entry back to "False" and leaves
        // Owner alone, after which the record loads again.
        File.WriteAllText(FileOf("kept.meta"), "{\"Owner\":\"import\",\"Encrypted\":\"True\"}");
        var lines = LogLinesDuring(() => Assert.Equal(-3, Records.Load("kept", -3)));
        Assert.Contains(lines, l => l.Contains("'kept'") && l.Contains("encrypted"));

        Records.Save("kept", 9);
        Assert.Equal("{\"Owner\":\"import\",\"Encrypted\":\"False\"}", File.ReadAllText(FileOf("kept.meta")));
        Assert.Equal(9, Records.Load("kept", -3));
    }

    [Fact]
    public void A_save_replaces_the_file_by_rename_and_leaves_no_temporary_file()
    {
        Records.Save("coins", 10);
        // FileShare.Delete lets the store replace the file while this handle is open; on Windows
        // the rename would otherwise be refused.
        using var before = new FileStream(FileOf("coins"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        for (var i = 0; i < 50; i++) Records.Save("coins", 11 + i);

        // A file truncated and rewritten in place would show the new bytes through the old handle.
        var old = new byte[5];
        before.ReadExactly(old);
        Assert.Equal(new byte[] { 1, 10, 0, 0, 0 }, old);
        // The last of the 50 saves writes 11 + 49 = 60. The listing below would show a leftover
        // temporary file as a third entry.
        Assert.Equal(new byte[] { 1, 60, 0, 0, 0 }, BytesOf("coins"));
        Assert.Equal(new[] { "coins", "coins.meta" }, Directory.GetFileSystemEntries(FolderPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_value_that_cannot_be_saved_leaves_the_previous_record_in_place()
    {
        Records.Save("value", 5);

        // A double, a null string and an array of components are each refused with one line and no
        // exception, so the earlier 5 survives all three.
        var lines = LogLinesDuring(() =>
        {
            Records.Save("value", 2.5);
            Records.Save("value", (string?)null);
            Records.Save("value", new Character[0]);
        });

        Assert.Equal(3, lines.Count);
        Assert.Contains("System.Double", lines[0]);
        Assert.All(lines, l => Assert.Contains("'value'", l));
        Assert.Equal(new byte[] { 1, 5, 0, 0, 0 }, BytesOf("value"));
    }

    [Fact]
    public void Missing_records_give_the_default_with_one_warning()
    {
        // Exists answers without logging, and the two loads add one line apiece, hence two lines
        // in total.
        var lines = LogLinesDuring(() =>
        {
            Assert.False(Records.Exists("nothing"));
            Assert.Equal(42, Records.Load("nothing", 42));
            Assert.Equal("fallback", Records.Load("nothing", "fallback"));
        });
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("'nothing'", l));
    }

    [Fact]
    public void An_absolute_identifier_is_its_own_path_and_nested_folders_are_created()
    {
        // A rooted identifier is used as the path as it stands, while a relative one such as
        // sub/inner lands under the data folder. Neither parent folder exists beforehand, so the
        // saves must create them.
        var elsewhere = Path.Combine(FolderPath, "deep", "er", "record");
        Records.Save(elsewhere, 3);
        Records.Save("sub/inner", "x");

        Assert.True(File.Exists(elsewhere));
        Assert.Equal(3, Records.Load(elsewhere, 0));
        Assert.Equal("x", Records.Load("sub/inner", ""));
    }

    [Fact]
    public void Clear_all_moves_only_the_stores_own_files_into_a_backup_and_then_reports()
    {
        // The folder is seeded with one case per rule: a record with its side file, a damaged copy
        // of it, an interrupted temporary file, and things that must stay put, among them a side
        // file without a record.
        Records.Save("coins", 10);
        File.WriteAllText(FileOf("coins.damaged-20250101T000000Z"), "old damage");
        File.WriteAllText(FileOf(".coins.777.tmp"), "interrupted");
        File.WriteAllText(FileOf("readme.txt"), "not a record");
        File.WriteAllText(FileOf("orphan.meta"), "{}");
        Directory.CreateDirectory(FileOf("mods"));
        Directory.CreateDirectory(Path.Combine(FolderPath, "platform"));
        File.WriteAllText(Path.Combine(FolderPath, "platform", "preferences.json"), "{}");
        var reported = new List<RecordStoreSettings>();
        Records.Cleared += reported.Add;

        Records.ClearAll();

        Assert.Equal(new[] { "mods", "orphan.meta", "platform", "readme.txt" }, Directory.GetFileSystemEntries(FolderPath).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(Path.Combine(FolderPath, "platform", "preferences.json")));
        var backup = Assert.Single(Directory.GetDirectories(Path.Combine(FolderPath, "platform"), SavedRecordStore.BackupFolderPrefix + "*"));
        // The temporary file is in neither listing: ClearAll removes it without backing it up. The
        // backup folder sits under platform, which itself has to survive the clear.
        Assert.Equal(new[] { "coins", "coins.damaged-20250101T000000Z", "coins.meta" }, Directory.GetFiles(backup).Select(Path.GetFileName).Order());
        // Cleared is raised once and passes the store's default settings to its handlers.
        Assert.Equal(new[] { Records.DefaultSettings }, reported);
        Assert.False(Records.Exists("coins"));
    }

    [Fact]
    public void Installing_a_copy_of_the_settings_with_a_new_binary_formatter_keeps_the_layout()
    {
        // Working on a copy leaves the installed settings untouched until the assignment, which
        // keeps the very object it is given, as Assert.Same shows.
        var settings = Records.DefaultSettings.Copy();
        settings.Formatter = new BinaryRecordFormatter();
        Records.DefaultSettings = settings;

        Records.Save("current_character", 2);

        Assert.Same(settings, Records.DefaultSettings);
        Assert.Equal(new byte[] { 1, 2, 0, 0, 0 }, BytesOf("current_character"));
    }
}
