/*
 * Checks that file writes either take full effect or leave the earlier content, with no temporary
 * file behind. The tests cover one-off writes, replacement through both ready-made writers, the
 * clean-up of leftovers and folder flushing. xUnit creates an instance per test, so each works in
 * its own temporary folder, which Dispose deletes.
 */
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrova-atomic-").FullName;

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Lists hidden names too, so a leftover temporary file, whose name starts with a dot, would
    /// break the comparisons.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_write_that_must_not_overwrite_or_that_fails_midway_leaves_what_was_there_and_no_temporary_file()
    {
        File.WriteAllText(In("shot.png"), "first");

        Assert.Throws<IOException>(() => AtomicFile.Write(In("shot.png"), s => s.Write("second"u8), overwrite: false));
        // The callback fails after some bytes are written, and its own exception must reach the
        // caller while clip.gif never appears.
        Assert.Throws<InvalidDataException>(() => AtomicFile.Write(In("clip.gif"), s =>
        {
            s.Write("half"u8);
            throw new InvalidDataException("encoder gave up");
        }, overwrite: false));
        AtomicFile.Write(In("record"), "new"u8);

        Assert.Equal("first", File.ReadAllText(In("shot.png")));
        Assert.Equal(new[] { "record", "shot.png" }, Entries());
    }

    /// <summary>
    /// A temporary name is a dot, the file's name, a number and .tmp at the very end. The file's
    /// name may hold dots itself, but a missing dot, a missing number or a letter in the number
    /// keeps the file.
    /// </summary>
    [Theory]
    [InlineData(".coins.4242.tmp", true)]
    [InlineData(".app_settings.meta.1.tmp", true)]
    [InlineData(".coins.tmp", false)]
    [InlineData(".coins.42x.tmp", false)]
    [InlineData("coins.4242.tmp", false)]
    [InlineData(".coins.4242.tmp.bak", false)]
    public void Only_the_temporary_files_of_interrupted_writes_are_removed(string name, bool removed)
    {
        File.WriteAllText(In(name), "x");

        Assert.Equal(removed ? 1 : 0, AtomicFile.RemoveTemporaries(_folder));
        Assert.Equal(!removed, File.Exists(In(name)));
    }

    public static TheoryData<string> Writers => new() { nameof(AtomicFile.Instance), nameof(AtomicFile.Synchronous) };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_replace_creates_missing_folders_and_one_that_cannot_rename_keeps_what_was_there(string name)
    {
        var writer = name == nameof(AtomicFile.Instance) ? AtomicFile.Instance : AtomicFile.Synchronous;
        var nested = Path.Combine(_folder, "a", "b", "coins");

        writer.Replace(nested, "1"u8);
        writer.Replace(nested, "22"u8);
        // A folder with something in it cannot be replaced by renaming a file over it, which
        // forces the failure after the new content was prepared. The error has to name the target,
        // not the temporary file.
        Directory.CreateDirectory(In("folder"));
        File.WriteAllText(In("folder/inside"), "kept");
        var failure = Assert.ThrowsAny<IOException>(() => writer.Replace(In("folder"), "3"u8));

        Assert.Contains(In("folder"), failure.Message);
        Assert.Equal("22", File.ReadAllText(nested));
        Assert.Equal("kept", File.ReadAllText(In("folder/inside")));
        Assert.Equal(new[] { "a", "folder" }, Entries());
        Assert.Equal(new[] { "coins" }, Directory.GetFileSystemEntries(Path.GetDirectoryName(nested)!).Select(Path.GetFileName));
        Assert.True(((IAtomicWriter)writer).WaitUntilDurable(TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// There is nothing to assert: the test passes when neither call throws.
    /// </summary>
    [Fact]
    public void Flushing_a_folder_that_cannot_be_flushed_does_nothing()
    {
        AtomicFile.FlushFolder(In("missing"));
        AtomicFile.FlushFolder("");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
