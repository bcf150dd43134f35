namespace Switchback.Engine.Tests.Persistence;

public class AtomicFileTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_readable(bool keepBackup)
    {
        using var temp = new TempFolder();
        var path = temp.File("save.json");
        AtomicFile.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new", keepBackup,
            beforeReplace: _ => throw new IOException("power cut")));

        Assert.True(AtomicFile.TryReadAllText(path, out var text));
        Assert.Equal("old", text);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void Writes_utf8_without_bom_into_a_new_folder_and_keeps_a_backup_when_asked()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "nested", "ghost.json");

        AtomicFile.WriteAllText(path, "first é", keepBackup: true); // no target yet: nothing to back up
        Assert.False(File.Exists(path + ".bak"));
        AtomicFile.WriteAllText(path, "second", keepBackup: true);

        Assert.Equal("first é"u8.ToArray(), File.ReadAllBytes(path + ".bak"));
        Assert.Equal("second", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Reading_refuses_missing_oversized_and_invalid_files_and_drops_a_bom()
    {
        using var temp = new TempFolder();
        var big = temp.File("big.json");
        var invalid = temp.File("invalid.json");
        var bom = temp.File("bom.json");
        File.WriteAllText(big, new string('x', 100));
        File.WriteAllBytes(invalid, [0x7B, 0xC3, 0x28, 0x7D]);
        File.WriteAllBytes(bom, [0xEF, 0xBB, 0xBF, .. "{}"u8]);
        LoggedErrors.Expect("big.json is 100 bytes, more than the 99 allowed", "invalid.json is not valid UTF-8 text");

        Assert.False(AtomicFile.TryReadAllText(temp.File("missing.json"), out _));
        Assert.False(AtomicFile.TryReadAllText(big, out _, maxBytes: 99));
        Assert.True(AtomicFile.TryReadAllText(big, out _, maxBytes: 100));
        Assert.False(AtomicFile.TryReadAllText(invalid, out _));
        Assert.True(AtomicFile.TryReadAllText(bom, out var text));
        Assert.Equal("{}", text);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_copy()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var now = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        File.WriteAllText(path, "one");
        var first = AtomicFile.MoveAside(path, "damaged", now);
        File.WriteAllText(path, "two");
        var second = AtomicFile.MoveAside(path, "damaged", now);

        Assert.Equal(path + ".damaged-20300102030405", first);
        Assert.Equal(path + ".damaged-20300102030405-2", second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }
}
