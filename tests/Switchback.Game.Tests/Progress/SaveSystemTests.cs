using System.Text.Json;

namespace Switchback.Game.Tests.Progress;

public class SaveSystemTests
{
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
            Assert.DoesNotContain('\n', line);
            Assert.Contains("\"tanukiBitsCollected\": 12,", Cipher.Decrypt(line, GameTestRuntime.TestCipher.passPhrase));

            // The same file read by a development build of the same data folder, then written back in plain JSON.
            using var development = new GameTestRuntime();
            Directory.CreateDirectory(Path.GetDirectoryName(development.SavePath)!);
            File.Copy(production.SavePath, development.SavePath);
            Assert.Equal(12, SaveSystem.CurrentSaveData().tanukiBitsCollected);
            SaveSystem.SaveGame(true);
            Assert.StartsWith("{", File.ReadAllText(development.SavePath));

            production.Runtime.MakeCurrent();
            File.Copy(development.SavePath, production.SavePath, overwrite: true);
            SaveSystem.LoadGame();
            Assert.Equal(12, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        }
    }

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

        var save = SaveSystem.CurrentSaveData();

        Assert.Equal(["mountains-0"], save.unlockedStoryLevelIds);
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

        using var restarted = new GameTestRuntime();
        Directory.CreateDirectory(Path.GetDirectoryName(restarted.SavePath)!);
        File.Copy(game.SavePath, restarted.SavePath);
        File.Copy(game.SavePath + ".bak", restarted.SavePath + ".bak");

        Assert.Equal(40, SaveSystem.CurrentSaveData().tanukiBitsCollected);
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
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 6;
        Assert.False(SaveSystem.SaveGame(false));

        Assert.True(SaveSystem.HasUnsavedChanges);
        Assert.Null(SaveSystem.lastSaveDataJson);
        File.Delete(folder);
        Directory.Move(folder + "-away", folder);
        Assert.Contains("\"tanukiBitsCollected\": 5,", File.ReadAllText(game.SavePath));

        Assert.True(SaveSystem.SaveGame(false));
        Assert.Contains("\"tanukiBitsCollected\": 6,", File.ReadAllText(game.SavePath));
        Assert.False(SaveSystem.HasUnsavedChanges);
    }

    [Fact]
    public void Deferred_saves_of_one_frame_are_written_together_at_its_end()
    {
        using var game = new GameTestRuntime();
        game.MakeRoot();
        var save = SaveSystem.CurrentSaveData();

        save.tanukiBitsCollected = 10;
        SaveSystem.SaveGame(false);
        save.unlockedTrialsIds.Add("trial-a");
        SaveSystem.SaveGame(false);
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
        Assert.Equal(backup, File.ReadAllText(game.SavePath + ".bak"));
    }

    [Fact]
    public void A_dirty_record_reaches_the_disk_when_the_window_loses_focus()
    {
        using var game = new GameTestRuntime();
        game.MakeRoot();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 99;
        SaveSystem.SaveGame(false);

        game.Runtime.SetFocus(false);

        Assert.Contains("\"tanukiBitsCollected\": 99,", File.ReadAllText(game.SavePath));
        Assert.False(SaveSystem.HasUnsavedChanges);
    }

    [Fact]
    public void Nulls_from_an_older_or_edited_file_take_the_new_record_defaults_and_non_finite_numbers_are_never_written()
    {
        using var game = new GameTestRuntime();
        Directory.CreateDirectory(Path.GetDirectoryName(game.SavePath)!);
        File.WriteAllText(game.SavePath,
            """{"ownedItemsIds": null, "currentLevel": null, "equippedHatId": null, "unlockedTrialsIds": ["a", null], "levelRecords": [null, {"levelId": null}, {"levelId": "city-1"}]}""");

        var save = SaveSystem.CurrentSaveData();

        Assert.Empty(save.ownedItemsIds);
        Assert.Equal(0, save.currentLevel.levelCheckpoint);
        Assert.Equal("hat-default-hat", save.equippedHatId);
        Assert.Equal(["a"], save.unlockedTrialsIds);
        Assert.Equal("city-1", Assert.Single(save.levelRecords).levelId);

        save.endlessHighScore = float.NaN;
        Assert.True(SaveSystem.SaveGame(true));
        Assert.Contains("\"endlessHighScore\": 0,", File.ReadAllText(game.SavePath));
    }

    [Fact]
    public void Reset_writes_a_new_record_and_sets_the_old_ghosts_aside()
    {
        using var game = new GameTestRuntime();
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 300;
        SaveSystem.SaveGame(true);
        var ghosts = Path.Combine(game.DataPath, "SaveData", "Ghosts");
        Directory.CreateDirectory(ghosts);
        File.WriteAllText(Path.Combine(ghosts, "trial-a.tgd"), "{}");

        SaveSystem.ResetGame();

        Assert.Equal(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Contains("\"tanukiBitsCollected\": 0,", File.ReadAllText(game.SavePath));
        Assert.False(Directory.Exists(ghosts));
        var aside = Assert.Single(Directory.GetDirectories(Path.Combine(game.DataPath, "SaveData"), "Ghosts.reset-*"));
        Assert.True(File.Exists(Path.Combine(aside, "trial-a.tgd")));
        Assert.True(SaveSystem.hasCreatedLevelRecords);
    }
}
