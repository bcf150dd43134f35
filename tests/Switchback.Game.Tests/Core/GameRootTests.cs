/*
 * Covers GameRoot's time formatting, its choice of environment, its single-instance rule and the
 * unlock calls that write to the save. Apart from the formatter, each test makes a root inside a
 * fresh GameTestRuntime and reads the effect from SaveSystem or from GameRoot's static events. The
 * configuration callback given to MakeRoot sets the designer values that the root starts with.
 */
namespace Switchback.Game.Tests.Core;

public class GameRootTests
{
    /// <summary>
    /// 59.9996 s is 59999.6 ms, which rounds to 60000 and must carry into the minutes as 01:00:000.
    /// Rounding the milliseconds after splitting off the seconds would miss that carry. Negative
    /// and NaN input show as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:000")]
    [InlineData(5.5f, "00:05:500")]
    [InlineData(61.25f, "01:01:250")]
    [InlineData(75.25f, "01:15:250")]
    [InlineData(1.9995f, "00:02:000")]
    [InlineData(59.9996f, "01:00:000")]
    [InlineData(3599.999f, "59:59:999")]
    [InlineData(-3f, "00:00:000")]
    [InlineData(float.NaN, "00:00:000")]
    public void Time_text_rounds_to_whole_milliseconds_and_carries(float seconds, string expected) =>
        Assert.Equal(expected, GameRoot.FloatToTimeFormat(seconds));

    /// <summary>
    /// The last row shows the precedence: a production launch beats a DEVELOPMENT designer value.
    /// Without such a launch, the designer value decides.
    /// </summary>
    [Theory]
    [InlineData(false, GameRoot.RuntimeEnvironmentType.DEVELOPMENT, "v1.2-DEV", false)]
    [InlineData(false, GameRoot.RuntimeEnvironmentType.PRODUCTION, "v1.2-PROD", true)]
    [InlineData(true, GameRoot.RuntimeEnvironmentType.DEVELOPMENT, "v1.2-PROD", true)]
    public void The_environment_follows_the_build_and_sets_encryption(bool productionLaunch,
        GameRoot.RuntimeEnvironmentType designerValue, string version, bool encrypts)
    {
        using var game = new GameTestRuntime(production: productionLaunch);
        Assert.Equal(productionLaunch, SaveSystem.useEncryption); // fixed before any root exists

        var root = game.MakeRoot(r => r.currentRuntimeEnvironment = designerValue);

        Assert.Equal(version, root.GetGameVersion());
        Assert.Equal(encrypts, SaveSystem.useEncryption);
    }

    [Fact]
    public void A_second_root_destroys_itself_before_it_can_act()
    {
        using var game = new GameTestRuntime();
        var first = game.MakeRoot(r => r.lastDeathsNumber = 2);
        Assert.False(SaveSystem.useEncryption);

        // The duplicate asks for PRODUCTION, so if its startup got as far as applying the
        // environment, encryption would be switched on and the last assertion would fail.
        var second = game.MakeRoot(r => r.currentRuntimeEnvironment = GameRoot.RuntimeEnvironmentType.PRODUCTION);
        game.Frames(1);

        Assert.False(second.IsAlive);
        Assert.Same(first, GameRoot.Instance);
        Assert.Equal(2, first.lastDeathsNumber);
        Assert.False(SaveSystem.useEncryption);
    }

    [Fact]
    public void Unlocking_a_conversation_twice_saves_and_tells_once()
    {
        using var game = new GameTestRuntime();
        var root = game.MakeRoot();
        var told = new List<string>();
        GameRoot.OnHasUnlockedNewConversationDelegate listener = told.Add;
        GameRoot.OnHasUnlockedNewConversation += listener;

        root.UnlockConversation("kit-thanks");
        root.UnlockConversation("kit-thanks");
        // Removing the listener before the last unlock means that "other" reaches the save but not
        // the told list.
        GameRoot.OnHasUnlockedNewConversation -= listener;
        root.UnlockConversation("other");

        Assert.Equal(["kit-thanks"], told);
        Assert.Equal(["kit-thanks", "other"], SaveSystem.CurrentSaveData().unlockedConversationLibrarryEmittedIds);
    }

    [Fact]
    public void Unlocking_trials_and_store_locks_never_duplicates_and_survives_missing_catalogues()
    {
        using var game = new GameTestRuntime();
        // Two items share lock-a, so a single unlock covers both and must still store the id once.
        var root = game.MakeRoot(r => r.boardLibrary = new StoreItemLibrary
        {
            storeItems = [new StoreItem { lockID = "lock-a" }, new StoreItem { lockID = "lock-a" }, new StoreItem { lockID = "lock-b" }],
        });
        var events = new List<List<string>>();
        GameRoot.OnHasUnlockedNewItem += events.Add;

        root.UnlockTrial("trial-1");
        root.UnlockTrial("trial-1");
        root.UnlockStoreItem("lock-a");
        root.UnlockStoreItem("lock-a");
        root.UnlockStoreItem("nobody-has-this");
        GameRoot.ForceConversation("hub-1");
        // Marking the conversation as seen lets the second call show that forcing clears the seen
        // mark without adding a second unlock entry.
        SaveSystem.CurrentSaveData().seenConversationLibraryEmittedIds.Add("hub-1");
        GameRoot.ForceConversation("hub-1");

        var save = SaveSystem.CurrentSaveData();
        Assert.Equal(["trial-1"], save.unlockedTrialsIds);
        // DEFAULT is not unlocked by this test; it is in the save from the start. The id that no
        // item carries is not stored.
        Assert.Equal(["DEFAULT", "lock-a"], save.unlockedStoreItemsIds);
        // The trial unlocks raise no item event. Of the three store calls, the first reports
        // lock-a and only one more event follows, with an empty list.
        Assert.Equal(2, events.Count);
        Assert.Equal(["lock-a"], events[0]);
        Assert.Empty(events[1]);
        Assert.Equal(["hub-1"], save.unlockedConversationLibrarryEmittedIds);
        Assert.Empty(save.seenConversationLibraryEmittedIds);
    }
}
