/*
 * Runs AtomicFile against real files in a temporary folder that each test makes for itself. An
 * interruption is simulated through the step callback of WriteAllText: the callback throws at a
 * chosen step, the exception leaves the write, and the test then looks at what is on disk. Other
 * tests put obstacles beside or at the target, check the bytes written, and cover the read limits
 * and moving a file aside. Errors a test expects in the log are announced through LoggedErrors
 * before the call that causes them.
 */
namespace Switchback.Engine.Tests.Persistence;

public class AtomicFileTests
{
    /// <summary>
    /// Assert.Throws wants the exact type, so a private exception cannot be confused with an
    /// IOException raised by the write itself.
    /// </summary>
    private sealed class Crash : Exception;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_readable(bool keepBackup)
    {
        using var temp = new TempFolder();
        var path = temp.File("save.json");
        AtomicFile.WriteAllText(path, "old");

        // The callback lets other steps pass and throws at TemporarySynced, when the new text is
        // not yet under the target's name.
        Assert.Throws<Crash>(() => AtomicFile.WriteAllText(path, "new", keepBackup,
            step: (_, s) => { if (s == AtomicFile.WriteStep.TemporarySynced) throw new Crash(); }));

        Assert.True(AtomicFile.TryReadAllText(path, out var text));
        Assert.Equal("old", text);
        // The interrupted write also has to tidy up. No .bak may exist even with keepBackup true,
        // because the old file was not replaced.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(File.Exists(path + ".bak"));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_crash_at_any_step_leaves_a_whole_file_and_a_whole_backup(AtomicFile.WriteStep crashAt)
    {
        using var temp = new TempFolder();
        var path = temp.File("save.json");
        // The first write finds no target and so makes no backup; the second moves "one" into the
        // .bak. The crash test starts from "two" with "one" behind it.
        AtomicFile.WriteAllText(path, "one", keepBackup: true);
        AtomicFile.WriteAllText(path, "two", keepBackup: true);
        var seen = new List<AtomicFile.WriteStep>();

        // Either neighbouring version will do, but a missing file makes ReadAllText throw and a
        // partial text matches neither. It runs in the callback at each step as well as after the
        // crash, so the states between steps are covered too.
        void Check()
        {
            Assert.Contains(File.ReadAllText(path), new[] { "two", "three" });
            Assert.Contains(File.ReadAllText(path + ".bak"), new[] { "one", "two" });
        }
        Assert.Throws<Crash>(() => AtomicFile.WriteAllText(path, "three", keepBackup: true, step: (_, s) =>
        {
            seen.Add(s);
            Check();
            if (s == crashAt) throw new Crash();
        }));
        Check();

        // Enum values come sorted, so the steps must be reported in that order, once each, and
        // none after the crash. A crash at the second value leaves the first two in the list.
        Assert.Equal(Enum.GetValues<AtomicFile.WriteStep>().TakeWhile(s => s <= crashAt), seen);
        // Leftovers of the crash must not block the next write.
        AtomicFile.WriteAllText(path, "four", keepBackup: true);
        Assert.Equal("four", File.ReadAllText(path));
    }

    /// <summary>
    /// Read from the enum, so a step added later gets its crash case without an edit here.
    /// </summary>
    public static TheoryData<AtomicFile.WriteStep> Steps() => new(Enum.GetValues<AtomicFile.WriteStep>());

    [Theory]
    [InlineData(".tmp", "folder")]
    [InlineData(".tmp", "link")]
    [InlineData(".bak", "folder")]
    [InlineData(".bak.tmp", "folder")]
    public void Whatever_is_in_the_way_beside_the_file_it_is_still_written_and_the_problem_is_said(string suffix, string what)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var path = temp.File("save.json");
        var victim = temp.File("elsewhere.txt");
        File.WriteAllText(victim, "not yours");
        AtomicFile.WriteAllText(path, "old");
        // An error naming the obstacle is expected for a folder only; the link case announces
        // none.
        if (what == "folder") LoggedErrors.Expect(path + suffix);
        if (what == "folder") Directory.CreateDirectory(path + suffix);
        else File.CreateSymbolicLink(path + suffix, victim);

        // Two writes give the second one "new" to back up and meet the obstacle again, yet a
        // folder in the way may be named in the log just once.
        AtomicFile.WriteAllText(path, "new", keepBackup: true);
        AtomicFile.WriteAllText(path, "newer", keepBackup: true);

        Assert.Equal("newer", File.ReadAllText(path));
        Assert.Equal("not yours", File.ReadAllText(victim));
        // With a folder at .bak itself the backup has nowhere to go, so that case only requires
        // the main file to be right.
        if (suffix != ".bak") Assert.Equal("new", File.ReadAllText(path + ".bak"));
        if (what == "folder") Assert.Single(log.Containing(path + suffix));
        Assert.Empty(Directory.GetFiles(temp.Path, "save.json.tmp-*"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Nothing_is_written_through_a_link_or_over_what_is_not_a_regular_file(string what)
    {
        // The pipe is made by running mkfifo, so on other systems this case returns without
        // checking anything.
        if (what == "pipe" && !OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var path = temp.File("report.json");
        var target = temp.File("target.json");
        File.WriteAllText(target, "theirs");
        switch (what)
        {
            case "link": File.CreateSymbolicLink(path, target); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
        }
        // Taken before the attempt, so the comparison afterwards shows that the link, folder or
        // pipe was not replaced by a regular file.
        var kind = DiskEntry.KindOf(path);

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "mine"));

        Assert.Contains(path, error.Message);
        Assert.Equal(kind, DiskEntry.KindOf(path));
        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText("", "mine"));
    }

    [Fact]
    public void Writes_utf8_without_bom_into_a_new_folder_and_keeps_a_backup_when_asked()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "nested", "ghost.json");

        AtomicFile.WriteAllText(path, "first é", keepBackup: true); // no target yet: nothing to back up
        Assert.False(File.Exists(path + ".bak"));
        AtomicFile.WriteAllText(path, "second", keepBackup: true);

        // Bytes are compared because ReadAllText would hide a BOM: the é must be C3 A9, with
        // nothing ahead of the text.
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
        // The lead byte 0xC3 needs a continuation byte from 0x80 to 0xBF and gets 0x28, so strict
        // decoding fails.
        File.WriteAllBytes(invalid, [0x7B, 0xC3, 0x28, 0x7D]);
        File.WriteAllBytes(bom, [0xEF, 0xBB, 0xBF, .. "{}"u8]);
        LoggedErrors.Expect("big.json: it is 100 bytes, more than the 99 allowed", "invalid.json: it is not valid UTF-8 text");

        Assert.False(AtomicFile.TryReadAllText(temp.File("missing.json"), out _));
        // The limit is inclusive: 100 bytes fail at 99 and pass at 100.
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
        // One fixed time makes both calls want the same name, which forces the second to take the
        // -2 ending.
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
