/*
 * Checks how the arcade turns saved trials into buttons, badges and table rows, after testing the
 * time and score formats alone. The long test needs two runs on one folder: the first writes
 * unlocked, seen and ridden trials into the save, and the second builds its hub from that save.
 * Selecting a button through the EventSystem is what fills the table and marks a trial as seen.
 */
using Switchback.Content.Hub;
using Switchback.Content.Scenes;
using Switchback.Game.Tests.EndToEnd;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.UI;

/// <summary>The arcade's trial list on the real hub: markers, badges, the table and its texts.</summary>
public sealed class TrialListTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(65.25f, "1:05.250")]
    [InlineData(65.005f, "1:05.005")]   // five thousandths, never half a second
    [InlineData(3660f, "61:00.000")]    // whole minutes: an hour is not dropped
    [InlineData(0f, "0:00.000")]
    [InlineData(float.NaN, "0:00.000")]
    public void A_time_shows_whole_minutes_and_three_thousandths(float seconds, string text) =>
        Assert.Equal(text, TrialsTimeTrialEntry.TimeText(seconds));

    /// <summary>
    /// 12345.6 rounds up to 12346 before the separator is put in.
    /// </summary>
    [Fact]
    public void A_score_is_rounded_with_group_separators() =>
        Assert.Equal("12,346", TrialsScoreAttackEntry.ScoreText(12345.6));

    [Fact]
    public void A_ridden_trial_shows_its_record_and_a_new_one_is_seen_once()
    {
        using (var first = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name))
        {
            first.RunFor(0.5f);
            SaveData data = SaveSystem.CurrentSaveData();
            // Both trials are unlocked, but only the time trial is seen and has a record. That
            // gives one button of each sort: cleared without the new marker, and new without the
            // clear corner.
            data.unlockedTrialsIds.AddRange(["trial-mountains-time", "trial-mountains-score"]);
            data.seenTrialsIds.Add("trial-mountains-time");
            data.levelRecords.Add(new LevelRecord { levelId = "trial-mountains-time", bestTime = 65.005, isClear = true });
            SaveSystem.SaveGame(true);
            first.Quit();
        }
        using var run = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name);
        run.RunFor(0.5f);
        HubParts hub = StoreScene.last!;
        // The arcade has not been opened yet, so its inactive buttons must be included in the
        // search.
        var list = hub.arcade.GetComponentsInChildren<TrialButton>(true);
        TrialButton ridden = list.Single(t => t.trial!.trialId == "trial-mountains-time");
        TrialButton fresh = list.Single(t => t.trial!.trialId == "trial-mountains-score");
        Assert.Equal((false, true, "TIME TRIAL"), (ridden.newTrialObject!.activeSelf, ridden.clearCornerObject!.activeSelf, ridden.trialTypeLabelText!.text));
        Assert.Contains("best 1:05.005", ridden.trialNameText!.text);
        Assert.Equal((true, false, "SCORE ATTACK"), (fresh.newTrialObject!.activeSelf, fresh.clearCornerObject!.activeSelf, fresh.trialTypeLabelText!.text));

        hub.navigation.PressMainMenuButton(3);
        run.RunFor(0.5f);
        // The table shows the selected trial, so this selection has to come before the rows are
        // read.
        EventSystem.current!.SetSelectedGameObject(ridden.gameObject);
        var rows = hub.arcade.GetComponentsInChildren<TrialsTimeTrialEntry>();
        // Single also guards against the player being listed twice.
        TrialsTimeTrialEntry you = rows.Single(r => r.nameText!.text == TrialsEntry.PlayerName);
        Assert.Equal(("1", "1:05.005", true), (you.positionText!.text, you.scoreText!.text, you.playerStarObject!.activeSelf));
        // Hidden rows are left out, since they may keep the state of an earlier table.
        Assert.All(rows.Where(r => r != you && r.gameObject.activeInHierarchy), r => Assert.False(r.playerStarObject!.activeSelf));

        // The first look at a new trial marks it seen and keeps that; the next look changes nothing.
        EventSystem.current.SetSelectedGameObject(fresh.gameObject);
        Assert.False(fresh.newTrialObject.activeSelf);
        // Assert.Single with a value demands exactly one match, so an id added twice would fail as
        // well as one never added.
        Assert.Single(SaveSystem.CurrentSaveData().seenTrialsIds, "trial-mountains-score");
        EventSystem.current.SetSelectedGameObject(ridden.gameObject);
        EventSystem.current.SetSelectedGameObject(fresh.gameObject);
        Assert.Single(SaveSystem.CurrentSaveData().seenTrialsIds, "trial-mountains-score");
    }
}
