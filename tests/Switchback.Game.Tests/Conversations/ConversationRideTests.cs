/*
 * Rides the real game content headless through GameRun, and checks the story's conversation data
 * without riding. Runs are driven by RunUntil, which takes a condition, a time limit and a label,
 * and the tests then read the manager, the widgets, the log and the save. Runs made in one test
 * share the temporary folder, so a second GameRun there continues from the first one's save. The
 * last test starts no ride: it walks StoryScript and the loaded catalogues and cross-checks their
 * ids.
 */
using Switchback.Content.Conversations;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;
using Switchback.Game.Tests.EndToEnd;

namespace Switchback.Game.Tests.Conversations;

/// <summary>Conversations played on the real content, headless and seeded.</summary>
public sealed class ConversationRideTests : IDisposable
{
    /// <summary>
    /// Holds the saves of the rides. xUnit makes a new instance of the class per test, so progress
    /// cannot leak from one test to another, while two runs inside a test still share it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_tutorial_opens_with_Hazel_typing_over_a_frozen_world()
    {
        using var run = new GameRun(_folder.Path, autopilot: false, scene: TutorialScene.Name);
        run.RunUntil(() => run.Manager?.conversationManager?.isInConversation == true, 30f, "the first lesson");
        ConversationManager talk = run.Manager!.conversationManager!;
        Conversation player = talk.player!;
        // Long enough for the panel to reach full alpha, which is checked below, yet short enough
        // for the first line to be still typing.
        run.RunFor(1.5f);
        Assert.Equal("tutorial-steer", talk.current!.name);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(player.isOpen && player.isTyping);
        Assert.Equal("Hazel", player.speakerText!.text);
        Assert.StartsWith("<color=#", player.conversationText!.text);
        CanvasGroup strip = player.animator!.GetComponent<CanvasGroup>()!;
        Assert.True(strip.alpha > 0.99f, $"panel alpha {strip.alpha}");
        Assert.NotNull(player.conversationImage!.shown);
    }

    [Fact]
    public void A_story_ride_plays_its_openings_unlocks_what_they_name_and_never_replays_them()
    {
        using (var log = new LogCapture())
        using (var run = new GameRun(_folder.Path, scene: MountainsScene.Name))
        {
            // The ride plays itself here, since autopilot is not switched off as it is in the
            // tutorial test.
            run.RunUntil(() => run.Report.hardCheckpoints.Count >= 2, 600f, "two cleared levels");
            // Clearing two levels does not mean that the second opening has finished, so the test
            // waits for the id which that opening unlocks.
            run.RunUntil(() => SaveSystem.CurrentSaveData().unlockedConversationLibrarryEmittedIds.Contains(StoryScript.SkreeHello),
                60f, "the ridge opening to end");
            SaveData save = SaveSystem.CurrentSaveData();
            // Order counts: the openings are consumed in level order. Take(2) lets later
            // conversations follow without breaking the check.
            Assert.Equal(["story-mountains-0-open", "story-mountains-1-open"], save.consumableConversationsIds.Take(2));
            Assert.Contains("hub-first-ride", save.unlockedConversationLibrarryEmittedIds);
            Assert.Single(log.Containing("Conversation \"story-mountains-0-open\" started"));
            // The first program has to end before the next GameRun opens the same folder.
            run.Quit();
        }

        // The program again on the same save, from the first level: the openings were told already.
        using (var log = new LogCapture())
        using (var again = new GameRun(_folder.Path, scene: MountainsScene.Name))
        {
            again.RunUntil(() => again.Report.hardCheckpoints.Count >= 1, 400f, "the first level again");
            // The prefix stops before "-open", so a start of any conversation whose name begins
            // with the first level's id would be caught.
            Assert.Empty(log.Containing("Conversation \"story-mountains-0"));
            // Counted rather than merely looked for: a replay that consumed the opening again
            // would leave the id twice and give 2.
            Assert.Equal(1, SaveSystem.CurrentSaveData().consumableConversationsIds.Count(id => id == "story-mountains-0-open"));
        }
    }

    [Fact]
    public void Every_conversation_of_the_story_is_whole_and_names_only_conversations_that_exist()
    {
        var all = StoryScript.All().ToList();
        Assert.All(all, c =>
        {
            Assert.NotEmpty(c.messages);
            Assert.All(c.messages, m =>
            {
                Assert.False(string.IsNullOrWhiteSpace(m.message), c.name);
                Assert.Contains(m.speakerName, Cast.Everyone.Select(s => s.name));
                Assert.NotNull(m.conversationImage);
                Assert.True(m.message!.Length <= 140, $"{c.name}: a message too long for the panel: {m.message}");
            });
            // An empty id means that the conversation unlocks nothing. An id that is given must
            // belong to a hub conversation, or the unlock would lead nowhere.
            if (c.unlocksConversationId.Length > 0) Assert.Contains(c.unlocksConversationId, StoryScript.HubConversationIds);
        });
        // What the catalogues name exists; their load-time check holds it to that.
        using (var game = new GameTestRuntime())
        {
            Switchback.Content.GameContent.Register(game.Runtime);
            var catalogues = Switchback.Content.GameCatalogues.Load(game.Runtime);
            // Gathers the ids from story levels, trials and achievements. Empty ones are dropped
            // because they stand for no unlock.
            var named = catalogues.Story.storyLevels.SelectMany(l => l.conversationIdsUnlocked)
                .Concat(catalogues.Trials.trials.Select(t => t.clearConversationId))
                .Concat(catalogues.Achievements.achievements.Select(a => a.unlocksConversationId)).Where(id => id.Length > 0).ToList();
            // Assert.All passes on an empty list, so without this line a catalogue that names
            // nothing would make the next check meaningless.
            Assert.NotEmpty(named);
            Assert.All(named, id => Assert.Contains(id, StoryScript.HubConversationIds));
        }
        var consumable = all.Select(c => c.consumableConversationId).Where(id => id.Length > 0).ToList();
        // Consumption is remembered by id alone. Two conversations sharing one id would silence
        // each other after the first had played.
        Assert.Equal(consumable.Count, consumable.Distinct().Count());
        Assert.Equal(StoryScript.TutorialLessons.Count, TutorialHints.Hints.Length);
        // The farewell must leave the tutorial every time: a one-time farewell would strand a second ride.
        Assert.Empty(StoryScript.TutorialFarewell.consumableConversationId);

        // Each cue has its own face.
        foreach (Speaker who in Cast.Everyone)
            Assert.Equal(4, new[] { AnimationTriggerEnum.NULL, AnimationTriggerEnum.talk, AnimationTriggerEnum.wow, AnimationTriggerEnum.sorry }
                .Select(who.Portrait).Select(t => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(t.GetPixels32().SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray()))).Distinct().Count());
    }
}
