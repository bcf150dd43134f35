/*
 * Exercises the mission flow from a pickup to the payout, plus the loading of the mission list.
 * Most tests build a Fixture, which wires a score system, a game manager and a mission card inside
 * a test world, then call StartMission as a pickup would and feed progress by hand or through a
 * drift. Delayed starts and payouts only happen as World.Run advances time, so the order and
 * length of those runs are part of each test. The last three tests need no world and check Mission
 * and MissionCatalogue directly.
 */
using Switchback.Content;

namespace Switchback.Game.Tests.Scoring;

/// <summary>Missions offered, counted and paid, with their card.</summary>
public class MissionTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world already exists when the
        /// constructor creates its first GameObject.
        /// </summary>
        public readonly TestWorld World = new();
        public readonly ScoreSystem Score;
        public readonly MissionManagerHUD Missions;
        public readonly ObjectiveNotification Card;

        public Fixture(params Mission[] missions)
        {
            var services = new GameObject("Services");
            Score = services.AddComponent<ScoreSystem>();
            GameManager gm = services.AddComponent<GameManager>();
            gm.scoreSystem = Score;
            Missions = MissionCard.Build(missions);
            gm.missionManagerHUD = Missions;
            Card = Missions.objectiveNotification!;
            // A short run after everything is wired, so the components have lived through some
            // world time before a test uses them.
            World.Run(0.05f);
        }

        public string CardText => Card.objectiveDescriptionText!.text;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The default text makes the card read as progress over target, such as "0/3", which the tests
    /// can compare exactly.
    /// </summary>
    private static Mission M(MissionType type, int target, string text = "{0}/{1}", int reward = 1000) =>
        new() { type = type, targetValue = target, descriptionFormat = text, pointsRewardAmount = reward };

    /// <summary>
    /// Each row gives a kind, its target and the amount reported per feat. The last report may
    /// overshoot: 250 a time against 600 completes on the third, at 750.
    /// </summary>
    [Theory]
    [InlineData(MissionType.NearMissCount, 3, 1)]
    [InlineData(MissionType.TightSqueezeCount, 2, 1)]
    [InlineData(MissionType.EdgeLordCount, 2, 1)]
    [InlineData(MissionType.SingleDrift, 1500, 1500)]   // reported as the whole target
    [InlineData(MissionType.AirTimeCount, 600, 250)]
    [InlineData(MissionType.DriftTimeCount, 1000, 300)] // the sum of the drifts' points
    [InlineData(MissionType.TapeCount, 1, 1)]
    [InlineData(MissionType.RescueKitCount, 1, 1)]
    [InlineData(MissionType.BitTwoFer, 2, 1)]
    [InlineData(MissionType.OneEighty, 2, 1)]
    [InlineData(MissionType.ThreeFiddy, 1, 1)]
    public void A_mission_of_each_kind_completes_from_its_feat_and_pays_once(MissionType type, int target, int perFeat)
    {
        using var f = new Fixture(M(type, target, reward: 1234));
        f.Missions.StartMission();
        Assert.True(f.Missions.isOnAMission);
        Assert.True(f.Card.isShown);
        Assert.Equal($"0/{target}", f.CardText);

        MissionType other = type == MissionType.NearMissCount ? MissionType.TapeCount : MissionType.NearMissCount;
        f.Missions.UpdateMissionProgress(other, target);   // another kind's feats are ignored
        Assert.Equal(0, f.Missions.GetCurrentMission()!.currentValue);

        int before = f.Score.pendingTrickCount;
        // The cap of 20 makes a mission that never completes fail the next assertion instead of
        // looping forever.
        for (int i = 0; i < 20 && f.Missions.isOnAMission; i++) f.Missions.UpdateMissionProgress(type, perFeat);
        Assert.False(f.Missions.isOnAMission);
        for (int i = 0; i < 3; i++) f.Missions.UpdateMissionProgress(type, perFeat);   // feats after the end pay nothing more
        Assert.Equal(before + 1, f.Score.pendingTrickCount);   // one "OBJECTIVE COMPLETE" trick queued
        // The reward is queued as a trick, so the score only shows it after some time has run.
        f.World.Run(2.5f);
        Assert.Equal(1234f, f.Score.GetScore());
    }

    [Fact]
    public void A_drift_banked_by_the_score_system_counts_toward_a_drift_points_mission()
    {
        // Nothing here reports progress by hand: half a second of drifting has to earn the 10
        // points through the score system itself.
        using var f = new Fixture(M(MissionType.DriftTimeCount, 10));
        f.Missions.StartMission();
        f.Score.StartTrick("Drift");
        f.World.Run(0.5f);
        f.Score.EndTrick(false);
        Assert.False(f.Missions.isOnAMission);
    }

    [Fact]
    public void Pickups_during_a_swap_start_one_mission_a_second_later()
    {
        using var f = new Fixture(M(MissionType.NearMissCount, 5), M(MissionType.TapeCount, 2));
        f.Missions.StartMission();
        // Either mission may have been offered, so the kind is read back. One step finishes
        // neither (targets 5 and 2), which makes the next pickup a swap.
        f.Missions.UpdateMissionProgress(f.Missions.GetCurrentMission()!.type, 1);
        f.Missions.StartMission();                        // a second pickup: the card goes, a new mission waits a second
        Assert.False(f.Missions.isOnAMission);
        Assert.False(f.Card.isShown);
        f.World.Run(0.5f);
        f.Missions.StartMission();                        // a third during the wait replaces the pending start
        // Now 1.2 s after the second pickup but 0.7 s after the third: a start left over from the
        // second would already have fired. The next run reaches 1.2 s after the third.
        f.World.Run(0.7f);
        Assert.False(f.Missions.isOnAMission);
        f.World.Run(0.5f);
        Assert.True(f.Missions.isOnAMission);
        Assert.Equal(0, f.Missions.GetCurrentMission()!.currentValue);   // restarted from 0
        Assert.False(f.Missions.hasPendingStart);
    }

    [Fact]
    public void A_finished_missions_delayed_dismiss_does_not_hide_the_next_one()
    {
        // With a single mission in the list, the second pickup has to offer the one just completed
        // again.
        using var f = new Fixture(M(MissionType.TapeCount, 1));
        f.Missions.StartMission();
        f.Missions.UpdateMissionProgress(MissionType.TapeCount, 1);
        f.World.Run(0.5f);
        f.Missions.StartMission();
        // The check falls 1.5 s after the completion, leaving time for a leftover dismiss to hide
        // the new card.
        f.World.Run(1f);
        Assert.True(f.Missions.isOnAMission);
        Assert.True(f.Card.isShown);
    }

    [Fact]
    public void No_missions_means_a_pickup_starts_nothing()
    {
        using var f = new Fixture();
        f.Missions.StartMission();
        f.World.Run(0.1f);
        Assert.False(f.Missions.isOnAMission);
        Assert.Null(f.Missions.GetCurrentMission());
    }

    /// <summary>
    /// Two values are filled in, so {2} is out of range and a lone brace is malformed; both would
    /// make string.Format throw.
    /// </summary>
    [Theory]
    [InlineData("Near misses {0}/{1}", "Near misses 2/5")]
    [InlineData("Near misses {2}", "Near misses {2}")]   // cannot be formatted: shown as written
    [InlineData("Stray { brace", "Stray { brace")]
    public void A_mission_text_that_cannot_be_formatted_is_shown_as_written(string format, string shown)
    {
        Mission m = M(MissionType.NearMissCount, 5, format);
        m.IncreaseMissionCurrentValue(2);
        Assert.Equal(shown, m.Describe());
    }

    [Fact]
    public void The_mission_list_loads_checked_and_every_ride_gets_its_own_copies()
    {
        using var folder = new TempFolder();
        string path = folder.File("missions.json");
        File.WriteAllText(path, """
            { "sets": [ { "scene": "*", "missions": [
                { "type": 0, "targetValue": 3, "descriptionFormat": "{0}/{1}", "pointsRewardAmount": 10 },
                { "type": 42, "targetValue": 3, "descriptionFormat": "unknown", "pointsRewardAmount": 10 },
                { "type": 1, "targetValue": 0, "descriptionFormat": "no target", "pointsRewardAmount": 10 },
                { "type": 2, "targetValue": 2, "descriptionFormat": "bad {5}", "pointsRewardAmount": 10 } ] } ] }
            """);
        LoggedErrors.Expect("has the unknown type 42", "has no target and is left out", "cannot be formatted (\"bad {5}\")");
        MissionCatalogue catalogue = MissionCatalogue.Load(path);
        List<Mission> first = catalogue.MissionsFor("Gameplay_Mountains"), second = catalogue.MissionsFor("Gameplay_Mountains");
        // Of the four entries, the unknown type and the zero target are dropped. The one with the
        // bad text is kept but flagged, so it sits at index 1.
        Assert.Equal([MissionType.NearMissCount, MissionType.EdgeLordCount], first.Select(m => m.type));
        Assert.False(first[1].hasValidFormat);
        // Completing the first list's copy must leave the second list's at 0, or progress would
        // leak from one ride into the next.
        first[0].IncreaseMissionCurrentValue(3);
        Assert.Equal(0, second[0].currentValue);
        Assert.False(second[0].isComplete);
        Assert.Throws<CatalogueException>(() => MissionCatalogue.Load(path + ".missing"));
    }

    [Fact]
    public void The_shipped_mission_list_loads_with_no_faults()
    {
        List<Mission> missions = MissionCatalogue.Load().MissionsFor("Gameplay_Mountains");
        Assert.True(missions.Count >= 5);
        // The description is passed as the failure message, so a bad entry is identified by its
        // text.
        Assert.All(missions, m => Assert.True(m.hasValidFormat && m.targetValue > 0 && Enum.IsDefined(m.type), m.descriptionFormat));
    }
}
