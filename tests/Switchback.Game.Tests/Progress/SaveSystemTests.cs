/*
 * Checks the save file itself: its layout, its two storage formats, the moment it is written, and
 * how a damaged file gives way to its backup or to a new record. SaveSystem is static and works on
 * the current GameTestRuntime, so creating a runtime redirects the calls that follow to its
 * folder. A restart is imitated by creating a second runtime, copying the files across and then
 * calling CurrentSaveData, which loads them. SaveGame(true) writes at once and keeps the previous
 * file as .bak; SaveGame(false) waits for the end of the frame when a root exists. Expected errors
 * are announced before the call that logs them.
 */
using System.Text.Json;

namespace Switchback.Game.Tests.Progress;

public class SaveSystemTests
{
    /// <summary>
    /// Compared as a sequence, so adding, moving or renaming a top-level field of SaveData fails
    /// the first test. The spelling of each key, including unlockedConversationLibrarryEmittedIds,
    /// is part of the stored format: a file lacking an expected key is treated as damaged and set
    /// aside.
    /// </summary>
    private static readonly string[] KeyOrder =
    [
        "saveDataVersion", "currentLevel", "tanukiBitsCollected", "consumableConversationsIds",
        "seenConversationLibraryEmittedIds", "unlockedConversationLibrarryEmittedIds", "ownedItemsIds", "seenItemsIds",
        "unlockedSongsIds", "unlockedStoreItemsIds", "unlockedStoryLevelIds", "unlockedTrialsIds", "seenTrialsIds",
        "unlockedAchievementIds", "seenStoreCutscene", "seenBirdIntroCutscene", "seenKitIntroCutscene",
        "equippedDeckId", "equippedTrucksId", "equippedWheelsId", "equippedShirtId", "equippedFacewareId",
        "equippedHatId", "equippedWalkdudeId", "levelRecords", "endlessHighScore", "endlessTopDistance",
    ];

    [Fact]
    public void First_start_writes_the_new_record_with_its_defaults_keys_and_spelling()
    {
        using var game = new GameTestRuntime();

        // No root exists here to create story records, so one is added by hand to bring the keys
        // and defaults of a record into the file.
        SaveSystem.CurrentSaveData().levelRecords.Add(new LevelRecord { levelId = "mountains-0" });
        SaveSystem.SaveGame(true);

        var text = File.ReadAllText(game.SavePath);
        Assert.StartsWith("{\n  \"saveDataVersion\": 1,", text);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(KeyOrder, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["levelNumber", "levelCheckpoint"], root.GetProperty("currentLevel").EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["deck-default-deck", "truck-default-trucks", "wheel-green-default", "shirt-default-shirt",
             "faceware-default-glasses", "hat-default-hat", "walkdude-default-empty"],
            root.GetProperty("ownedItemsIds").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["DEFAULT"], root.GetProperty("unlockedStoreItemsIds").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["mountains-0"], root.GetProperty("unlockedStoryLevelIds").EnumerateArray().Select(e => e.GetString()));
        Assert.True(root.GetProperty("seenStoreCutscene").GetBoolean());
        Assert.False(root.GetProperty("seenBirdIntroCutscene").GetBoolean());
        var record = root.GetProperty("levelRecords")[0];
        Assert.Equal(
            ["levelId", "worldId", "bestTime", "bestScore", "levelRecordType", "seagullMedal", "noDeathMedal",
             "timeMedal", "scoreMedal", "isClear", "isComplete"],
            record.EnumerateObject().Select(p => p.Name));
        // The record type is stored as a number, not as a name, and 3 is what a record holds when
        // its type was not set.
        Assert.Equal(3, record.GetProperty("levelRecordType").GetInt32());
        Assert.Equal(1, SaveSystem.SaveDataVersion);
    }

    [Fact]
    public void Each_build_writes_its_own_format_and_reads_the_other()
    {
        using (var production = new GameTestRuntime(production: true))
        {
            SaveSystem.CurrentSaveData().tanukiBitsCollected = 12;
            SaveSystem.SaveGame(true);
            var line = File.ReadAllText(production.SavePath);
            // The production file is a single line of cipher text, so its keys show up only after
            // decrypting with the test pass phrase.
            Assert.DoesNotContain('\n', line);
            Assert.Contains("\"tanukiBitsCollected\": 12,", Cipher.Decrypt(line, GameTestRuntime.TestCipher.passPhrase));

            // The same file read by a development build of the same data folder, then written back in plain JSON.
            using var development = new GameTestRuntime();
            // The development runtime is now the current one. Its folder must hold the copied file
            // before CurrentSaveData is first called, since that call does the loading.
            Directory.CreateDirectory(Path.GetDirectoryName(development.SavePath)!);
            File.Copy(production.SavePath, development.SavePath);
            Assert.Equal(12, SaveSystem.CurrentSaveData().tanukiBitsCollected);
            SaveSystem.SaveGame(true);
            Assert.StartsWith("{", File.ReadAllText(development.SavePath));

            // Creating the development runtime made it current, so SaveSystem has to be pointed
            // back at the production folder before the next calls.
            production.Runtime.MakeCurrent();
            File.Copy(development.SavePath, production.SavePath, overwrite: true);
            // LoadGame is called outright so that the file just copied over the old one is read,
            // this time plain JSON in a production build.
            SaveSystem.LoadGame();
            Assert.Equal(12, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        }
    }

    /// <summary>
    /// No .bak exists in these folders, so there is nothing to restore and a new save has to be
    /// started. The rows fail in different ways, among them a bare JSON null, JSON cut off inside a
    /// key, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"saveDataVersion\": 1, \"tanukiBits")]
    [InlineData("bm90IGEgc2F2ZQ==")]
    [InlineData("%%% not base64 %%%")]
    public void A_damaged_save_is_set_aside_and_the_game_starts_on_a_new_one(string damaged)
    {
        using var game = new GameTestRuntime();
        Directory.CreateDirectory(Path.GetDirectoryName(game.SavePath)!);
        File.WriteAllText(game.SavePath, damaged);
        LoggedErrors.Expect("set aside as QX_SD_V1.sav.corrupt-");

        var save = SaveSystem.CurrentSaveData();

        Assert.Equal(["mountains-0"], save.unlockedStoryLevelIds);
        // The damaged text must survive unchanged under its new name, while the same load has
        // already written a readable save at the usual path.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(game.SavePath)!, "QX_SD_V1.sav.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.True(JsonRecords.TryDeserialize<SaveData>(File.ReadAllText(game.SavePath), out _, out _));
    }

    [Fact]
    public void A_damaged_save_falls_back_to_its_backup()
    {
        using var game = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 40;
        SaveSystem.SaveGame(true);
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 50;
        SaveSystem.SaveGame(true); // the 40 is now the .bak
        File.WriteAllText(game.SavePath, "{ truncated");

        // This stands for a restart. The new runtime has its own folder, so both files are copied
        // there before the first CurrentSaveData call loads them.
        using var restarted = new GameTestRuntime();
        Directory.CreateDirectory(Path.GetDirectoryName(restarted.SavePath)!);
        File.Copy(game.SavePath, restarted.SavePath);
        File.Copy(game.SavePath + ".bak", restarted.SavePath + ".bak");
        LoggedErrors.Expect("restored the save from QX_SD_V1.sav.bak");

        Assert.Equal(40, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        // The restored record must also be written back as the main save, not just held in memory.
        Assert.Contains("\"tanukiBitsCollected\": 40,", File.ReadAllText(restarted.SavePath));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_save_and_the_change_is_retried()
    {
        using var game = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 5;
        SaveSystem.SaveGame(true);

        // The save folder is taken away and a file stands in its place: nothing can be written.
        var folder = Path.GetDirectoryName(game.SavePath)!;
        Directory.Move(folder, folder + "-away");
        File.WriteAllText(folder, "");
        LoggedErrors.Expect("QX_SD_V1.sav could not be written");
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 6;
        // This runtime has no root and so no end of frame to wait for. SaveGame(false) therefore
        // tries to write immediately and returns false when that fails.
        Assert.False(SaveSystem.SaveGame(false));

        // The change has to stay marked as unsaved. Clearing lastSaveDataJson matters as well: if
        // it kept the text holding 6, a retry could take the record for unchanged and skip the
        // write.
        Assert.True(SaveSystem.HasUnsavedChanges);
        Assert.Null(SaveSystem.lastSaveDataJson);
        File.Delete(folder);
        Directory.Move(folder + "-away", folder);
        // With the folder back in place, the file still holds the 5 from before the failed
        // attempt.
        Assert.Contains("\"tanukiBitsCollected\": 5,", File.ReadAllText(game.SavePath));

        // Nothing was changed since the failure, so this write happens only because the 6 is still
        // pending.
        Assert.True(SaveSystem.SaveGame(false));
        Assert.Contains("\"tanukiBitsCollected\": 6,", File.ReadAllText(game.SavePath));
        Assert.False(SaveSystem.HasUnsavedChanges);
    }

    [Fact]
    public void Deferred_saves_of_one_frame_are_written_together_at_its_end()
    {
        using var game = new GameTestRuntime();
        // The root performs the write at the end of the frame. Without it the first
        // SaveGame(false) below would write straight away and the check before the frame would
        // fail.
        game.MakeRoot();
        var save = SaveSystem.CurrentSaveData();

        save.tanukiBitsCollected = 10;
        SaveSystem.SaveGame(false);
        save.unlockedTrialsIds.Add("trial-a");
        SaveSystem.SaveGame(false);
        // Reading would throw if no file existed, so this also shows that a first save was already
        // on disk before either change.
        Assert.DoesNotContain("trial-a", File.ReadAllText(game.SavePath));

        game.Frames(1);

        var text = File.ReadAllText(game.SavePath);
        Assert.Contains("\"tanukiBitsCollected\": 10,", text);
        Assert.Contains("trial-a", text);
        Assert.Equal(text, SaveSystem.lastSaveDataJson);

        // Nothing changed: no write at all (the backup stays the previous file).
        var backup = File.ReadAllText(game.SavePath + ".bak");
        SaveSystem.SaveGame(false);
        game.Frames(1);
        // A write would have turned the current file, which contains trial-a, into the backup. An
        // unchanged .bak therefore proves that nothing was written.
        Assert.Equal(backup, File.ReadAllText(game.SavePath + ".bak"));
    }

    [Fact]
    public void A_dirty_record_reaches_the_disk_when_the_window_loses_focus()
    {
        using var game = new GameTestRuntime();
        game.MakeRoot();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 99;
        SaveSystem.SaveGame(false);

        // No frame runs after the deferred save, so losing focus has to write it by itself.
        game.Runtime.SetFocus(false);

        Assert.Contains("\"tanukiBitsCollected\": 99,", File.ReadAllText(game.SavePath));
        Assert.False(SaveSystem.HasUnsavedChanges);
    }

    /// <summary>A save holding 40 bits kept as the backup and 50 as the save; the save is then replaced by <paramref name="damaged"/>.</summary>
    private static void SaveWithBackupThenDamage(GameTestRuntime game, string? damaged, string? damagedBackup = null)
    {
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 40;
        SaveSystem.SaveGame(true);
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 50;
        SaveSystem.SaveGame(true);
        // A null text removes the save altogether and leaves only the backup. The backup keeps its
        // 40 unless damagedBackup is given.
        if (damaged is null) File.Delete(game.SavePath);
        else File.WriteAllText(game.SavePath, damaged);
        if (damagedBackup is not null) File.WriteAllText(game.SavePath + ".bak", damagedBackup);
    }

    /// <summary>
    /// Runs a short-lived game to obtain the text of a genuine save with 50 bits and one cleared
    /// record, then applies the edit. Its runtime becomes current and is disposed on return, so
    /// call this before creating the runtime under test.
    /// </summary>
    private static string RealSave(Func<string, string> edit)
    {
        using var game = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 50;
        SaveSystem.CurrentSaveData().levelRecords.Add(new LevelRecord { levelId = "mountains-0", bestTime = 61.5, isClear = true });
        SaveSystem.SaveGame(true);
        var text = File.ReadAllText(game.SavePath);
        var edited = edit(text);
        // Replace returns its input when nothing matches. Without this check, a renamed key would
        // leave the save intact and the case would test nothing.
        Assert.NotEqual(text, edited);
        return edited;
    }

    /// <summary>
    /// Pairs a file's text with the problem the log must name, including its path. These texts are
    /// still valid JSON, so it is the check for missing, null or wrongly typed members that has to
    /// reject them. In entries such as levelRecords, the added "x" key takes over the old list:
    /// "levelRecords": [ becomes "levelRecords": null, "x": [ and the brackets still match.
    /// </summary>
    public static TheoryData<string, string> NotASave() => new()
    {
        { "{}", "$.saveDataVersion is missing" },
        { """{"trials": [{"trialId": "a"}]}""", "$.saveDataVersion is missing" },
        { RealSave(t => t.Replace("\"levelRecords\": [", "\"levelRecords\": null, \"x\": [")), "$.levelRecords is null" },
        { RealSave(t => t.Replace("\"ownedItemsIds\": [", "\"ownedItemsIds\": null, \"x\": [")), "$.ownedItemsIds is null" },
        { RealSave(t => t.Replace("tanukiBitsCollected", "tanukiBitsCollectex")), "$.tanukiBitsCollected is missing" },
        { RealSave(t => t.Replace("\"bestTime\"", "\"bestTimf\"")), "$.levelRecords[0].bestTime is missing" },
        { RealSave(t => t.Replace("\"equippedHatId\": \"hat-default-hat\"", "\"equippedHatId\": null")), "$.equippedHatId is null" },
        { RealSave(t => t.Replace("\"DEFAULT\"", "null")), "$.unlockedStoreItemsIds[0] is null" },
        { RealSave(t => t.Replace("\"currentLevel\": {", "\"currentLevel\": [], \"x\": {")), "$.currentLevel is a list, not an object" },
    };

    [Theory]
    [MemberData(nameof(NotASave))]
    public void A_file_that_is_not_a_whole_save_is_set_aside_and_the_backup_restored(string damaged, string problem)
    {
        // This runtime only produces the files. Loading happens in the second one, whose folder
        // receives the damaged save together with the backup holding 40.
        using var game = new GameTestRuntime();
        SaveWithBackupThenDamage(game, damaged);
        using var log = new LogCapture();
        LoggedErrors.Expect(problem);

        using var restarted = new GameTestRuntime();
        CopySaveFolder(game, restarted);
        var save = SaveSystem.CurrentSaveData();

        Assert.Equal(40, save.tanukiBitsCollected);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(restarted.SavePath)!, "QX_SD_V1.sav.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // One log line has to carry both the reason and the outcome, so a second line mentioning
        // the file would fail the test.
        var line = Assert.Single(log.Containing("QX_SD_V1.sav"));
        Assert.Contains(problem, line);
        Assert.Contains("restored", line);
        // The backup is the only good copy at this point, so restoring from it must not push the
        // damaged save over it.
        Assert.Contains("\"tanukiBitsCollected\": 40,", File.ReadAllText(restarted.SavePath + ".bak"));
    }

    /// <summary>
    /// The null row deletes the save and the other leaves it cut off. In both the backup is {},
    /// which parses as JSON but lacks the required keys and so counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ truncated", "could not be read")]
    public void A_damaged_backup_is_kept_aside_too_and_the_log_says_what_was_tried(string? save, string saveProblem)
    {
        using var game = new GameTestRuntime();
        SaveWithBackupThenDamage(game, save, damagedBackup: "{}");
        using var log = new LogCapture();
        LoggedErrors.Expect("starting a new save");

        using var restarted = new GameTestRuntime();
        CopySaveFolder(game, restarted);
        var record = SaveSystem.CurrentSaveData();
        // Two forced writes give the .bak path every chance of being replaced. The damaged backup
        // must still turn up afterwards under its .corrupt- name.
        SaveSystem.SaveGame(true);
        SaveSystem.SaveGame(true);

        Assert.Equal(0, record.tanukiBitsCollected);
        var folder = Path.GetDirectoryName(restarted.SavePath)!;
        Assert.Equal("{}", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "QX_SD_V1.sav.bak.corrupt-*"))));
        // A save that is missing leaves nothing to set aside, so only the truncated row expects a
        // file here.
        Assert.Equal(save is null ? 0 : 1, Directory.GetFiles(folder, "QX_SD_V1.sav.corrupt-*").Length);
        var line = Assert.Single(log.Containing("QX_SD_V1.sav"));
        Assert.Contains(saveProblem, line);
        Assert.Contains("QX_SD_V1.sav.bak could not be read", line);
        Assert.Contains("starting a new save", line);
    }

    [Fact]
    public void A_damaged_backup_beside_a_good_save_is_set_aside_before_a_write_could_replace_it()
    {
        using var game = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 50;
        SaveSystem.SaveGame(true);
        SaveSystem.SaveGame(true);
        // Only the backup is spoiled; the save beside it stays readable and holds 50.
        File.WriteAllText(game.SavePath + ".bak", "%% damaged %%");
        using var log = new LogCapture();
        LoggedErrors.Expect("QX_SD_V1.sav.bak could not be read");

        using var restarted = new GameTestRuntime();
        CopySaveFolder(game, restarted);

        // The good save is used, yet the same load also examines the backup and moves it aside,
        // because a later write would put the previous save in its place and lose the content.
        Assert.Equal(50, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(restarted.SavePath)!, "QX_SD_V1.sav.bak.corrupt-*"));
        Assert.Equal("%% damaged %%", File.ReadAllText(aside));
        Assert.Single(log.Containing("QX_SD_V1.sav.bak"));
    }

    [Fact]
    public void Out_of_range_stored_numbers_are_read_as_absent_and_non_finite_numbers_are_never_written()
    {
        // The 1e308 is finite as a double but too large for a 32-bit time, and the other three
        // values are negative. The search texts include the stored values, so they must match what
        // RealSave puts in the record and how numbers are written.
        var edited = RealSave(t => t
            .Replace("\"bestTime\": 61.5", "\"bestTime\": 1e308")
            .Replace("\"bestScore\": 0", "\"bestScore\": -3")
            .Replace("\"tanukiBitsCollected\": 50", "\"tanukiBitsCollected\": -10")
            .Replace("\"endlessHighScore\": 0", "\"endlessHighScore\": -1"));
        using var game = new GameTestRuntime();
        Directory.CreateDirectory(Path.GetDirectoryName(game.SavePath)!);
        File.WriteAllText(game.SavePath, edited);
        using var log = new LogCapture();
        LoggedErrors.Expect("out of range");

        var save = SaveSystem.CurrentSaveData();

        var record = Assert.Single(save.levelRecords);
        Assert.Equal(0, record.bestTime);
        Assert.Equal(0, record.bestScore);
        // A bad number costs only itself. The rest of the record is kept, and the file is not
        // treated as damaged.
        Assert.True(record.isClear);
        Assert.Equal(0, save.tanukiBitsCollected);
        Assert.Equal(0, save.endlessHighScore);
        // One message for each of the four edits, which also shows that each Replace found its
        // text.
        Assert.Equal(4, log.Containing("out of range").Count);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(game.SavePath)!, "*.corrupt-*"));

        // JSON has no way to write NaN as a number. The save still succeeds, with 0 in its place
        // and the field named in the log.
        save.endlessHighScore = float.NaN;
        LoggedErrors.Expect("non-finite number at endlessHighScore");
        Assert.True(SaveSystem.SaveGame(true));
        Assert.Contains("\"endlessHighScore\": 0,", File.ReadAllText(game.SavePath));
    }

    /// <summary>
    /// Copies the save, its .bak and whatever else lies beside them. Call it before SaveSystem
    /// first loads in the target runtime: File.Copy without overwrite throws when a file of that
    /// name is already there.
    /// </summary>
    private static void CopySaveFolder(GameTestRuntime from, GameTestRuntime to)
    {
        var source = Path.GetDirectoryName(from.SavePath)!;
        var target = Path.GetDirectoryName(to.SavePath)!;
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
    }

    [Fact]
    public void Reset_writes_a_new_record_and_sets_the_old_ghosts_aside()
    {
        using var game = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 300;
        SaveSystem.SaveGame(true);
        // The ghost file is placed by hand, so the test depends only on this folder's location
        // under the data path.
        var ghosts = Path.Combine(game.DataPath, "SaveData", "Ghosts");
        Directory.CreateDirectory(ghosts);
        File.WriteAllText(Path.Combine(ghosts, "trial-a.tgd"), "{}");

        SaveSystem.ResetGame();

        Assert.Equal(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        // ResetGame writes the new record itself; the file shows 0 without any further save or
        // frame.
        Assert.Contains("\"tanukiBitsCollected\": 0,", File.ReadAllText(game.SavePath));
        Assert.False(Directory.Exists(ghosts));
        // The ghosts are moved, not deleted: the folder gets a new name starting with
        // Ghosts.reset- and still contains trial-a.tgd.
        var aside = Assert.Single(Directory.GetDirectories(Path.Combine(game.DataPath, "SaveData"), "Ghosts.reset-*"));
        Assert.True(File.Exists(Path.Combine(aside, "trial-a.tgd")));
        Assert.True(SaveSystem.hasCreatedLevelRecords);
    }
}
