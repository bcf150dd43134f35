/*
 * Checks the ways a conversation gets started: a hub character's library, a random pick, and
 * trigger volumes crossed by a physical rider. Each test builds a TalkFixture, lets the source
 * hand a conversation to a manager, then advances simulated time and presses through the messages.
 * What was unlocked, seen or consumed lives in SaveSystem.CurrentSaveData(), which the tests both
 * seed and read. For the volumes, Volume places a trigger box at the origin and Rider sends a
 * moving body through it.
 */
namespace Switchback.Game.Tests.Conversations;

/// <summary>Where conversations come from: a hub character's library, a random pick, and volumes on the road.</summary>
public class ConversationSourceTests
{
    /// <summary>
    /// Builds a conversation of one message whose text is its name plus a full stop, so "a" says
    /// "a.". The cue is the animation trigger that the message carries.
    /// </summary>
    private static ConversationObject Said(string name, AnimationTriggerEnum cue = AnimationTriggerEnum.NULL) =>
        new() { name = name, messages = [new() { speakerName = "Juno", message = name + ".", conversationAnimationTriggerEnum = cue }] };

    /// <summary>
    /// Presses until the conversation is over, without assuming how many presses a message takes.
    /// </summary>
    private static void Finish(TalkFixture talk)
    {
        while (talk.Manager.isInConversation) talk.Press();
        // Outlasts the 2 s cool-down that follows a conversation, so the next one starts from
        // rest.
        talk.Seconds(3.2f);
    }

    [Fact]
    public void A_hub_character_offers_its_unlocked_unseen_conversations_in_order_then_its_default_with_its_cues()
    {
        using var talk = new TalkFixture();
        var controller = new AnimatorController { name = "Juno" };
        // The controller has parameters and one state but no transitions, so nothing in it uses up
        // a trigger and a raised one can still be read later.
        foreach (string t in new[] { "talk", "wow", "sorry" }) controller.AddParameter(t, AnimatorControllerParameterType.Trigger);
        controller.AddState("Idle");
        Animator juno = new GameObject("Juno").AddComponent<Animator>();
        juno.runtimeAnimatorController = controller;
        var emitter = talk.Game.Make<ConversationLibraryEmitter>(e =>
        {
            e.conversationManager = talk.Manager;
            e.conversationAnimator = juno;
            e.defaultConversation = Said("default");
            e.conversationLibrary = new ConversationLibrary
            {
                conversationEvents =
                [
                    new() { eventID = "a", conversationObject = Said("a", AnimationTriggerEnum.wow) },
                    new() { eventID = "locked", conversationObject = Said("locked") },
                    new() { eventID = "b", conversationObject = Said("b") },
                ],
            };
        });
        var available = new List<bool>();
        emitter.OnConversationAvailable += available.Add;
        // Unlocked in the order b, a, while the library lists a, locked, b. The expected play
        // order a, b therefore shows that the library's order decides.
        SaveSystem.CurrentSaveData().unlockedConversationLibrarryEmittedIds.AddRange(["b", "a"]);
        // The save was edited directly, behind the emitter's back, so it has to be told to look
        // again. The index [^1] below would throw if no availability event had been raised.
        emitter.RefreshConversations();
        Assert.True(available[^1]);
        Assert.True(emitter.HasConversationsAvailable());

        var played = new List<string>();
        // Four rounds for two unlocked conversations: the last two show that the default comes
        // back as often as it is asked for.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(emitter.LoadNextConversation());
            played.Add(talk.Manager.current!.name);
            talk.Seconds(0.1f);
            // Checked in the first round because "a" carries the wow cue; "b" and the default have
            // none.
            if (i == 0) Assert.True(juno.IsTriggerSet("wow"));
            Finish(talk);
        }
        Assert.Equal(["a", "b", "default", "default"], played);
        // The default is not recorded as seen, which is why it can repeat, and "locked" was never
        // offered.
        Assert.Equal(["a", "b"], SaveSystem.CurrentSaveData().seenConversationLibraryEmittedIds);
        Assert.False(emitter.HasConversationsAvailable());
        Assert.False(available[^1]);

        // Gone with its scene: the player's message event no longer reaches it.
        EngineObject.Destroy(emitter.gameObject);
        // The flag is still up from the first conversation. Without this reset the final check
        // would fail even if the destroyed emitter had stopped listening.
        juno.ResetTrigger("wow");
        talk.Seconds(0.1f);
        talk.Manager.LoadConversation(Said("later", AnimationTriggerEnum.wow));
        talk.Seconds(0.1f);
        Assert.False(juno.IsTriggerSet("wow"));
    }

    [Fact]
    public void A_random_pick_never_repeats_itself_and_a_single_remaining_option_plays_every_time()
    {
        using var talk = new TalkFixture();
        // Assigned inside the BuildScope callback; the placeholder satisfies the compiler, which
        // cannot tell that the callback has run.
        RandomConversationManager random = null!;
        talk.Game.Runtime.BuildScope(() =>
        {
            random = new GameObject("Shop").AddComponent<RandomConversationManager>();
            random.conversationPlayer = talk.Player;
            random.options = [Said("one"), Said("two"), Said("three")];
        });
        var picks = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            random.TriggerRandomConversation();
            picks.Add(random.current!.name);
            // Uses the random manager's own NextMessage, as talk.Press would press the fixture's
            // manager instead. The 0.25 s steps clear the player's 0.2 s guard between presses.
            while (random.isInConversation) { talk.Seconds(0.25f); random.NextMessage(); }
        }
        Assert.NotEqual("one", picks[0]);
        // Pairs each pick with its successor: 12 picks give 11 pairs, as Zip stops at the shorter
        // sequence.
        Assert.All(picks.Zip(picks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        // "gone" is entered as consumed on the next line, which leaves one playable option. The
        // rule against repeats must then give way, or nothing could play after the first round.
        random.options = [new() { name = "gone", consumableConversationId = "gone", messages = [new() { message = "x" }] }, Said("only")];
        SaveSystem.CurrentSaveData().consumableConversationsIds.Add("gone");
        for (int i = 0; i < 3; i++)
        {
            random.TriggerRandomConversation();
            Assert.Equal("only", random.current!.name);
            while (random.isInConversation) { talk.Seconds(0.25f); random.NextMessage(); }
        }
    }

    /// <summary>A body with two colliders that rides through everything placed on the z axis ahead of it.</summary>
    private static GameObject Rider(string tag, float z = -6f)
    {
        var go = new GameObject("Rider") { tag = tag };
        go.transform.position = new Vector3(0f, 1f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 2f);
        // The second collider sits above the first, at a height of about 1.6 to 2.4, and still
        // inside the volume. One ride therefore brings two colliders into it, which must count as
        // one crossing.
        var head = new GameObject("Head") { tag = tag };
        head.transform.SetParent(go.transform, false);
        head.transform.localPosition = new Vector3(0f, 1f, 0f);
        head.AddComponent<SphereCollider>().radius = 0.4f;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // From z = -6 the front of the body starts at -5 and meets the volume's near face at -1.5
        // after 3.5 / 12, about 0.29 s. The 1.5 s the tests wait covers that.
        rb.velocity = new Vector3(0f, 0f, 12f);
        return go;
    }

    /// <summary>
    /// Places a trigger box centred on the origin and 3 deep, across the rider's path, wired to the
    /// fixture's manager. The type parameter lets the same box serve the plain trigger and the one
    /// that loads a level.
    /// </summary>
    private static T Volume<T>(TalkFixture talk, ConversationObject talkObject) where T : ConversationTrigger, new()
    {
        T trigger = null!;
        talk.Game.Runtime.BuildScope(() =>
        {
            var go = new GameObject("Volume");
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(10f, 6f, 3f);
            trigger = go.AddComponent<T>();
            trigger.conversationObject = talkObject;
            trigger.conversationManager = talk.Manager;
        });
        return trigger;
    }

    [Fact]
    public void A_road_volume_starts_once_for_a_rider_of_several_colliders_and_forbids_the_pause_until_after_it()
    {
        var pauseAllowed = new List<bool>();
        // Records each call that allows or forbids the pause, so the lists below check the order
        // and the number of calls as well as the last value.
        using var talk = new TalkFixture(m => m.setPauseAllowed = pauseAllowed.Add);
        using var log = new LogCapture();
        var once = new ConversationObject { name = "road", consumableConversationId = "road-once", messages = [new() { message = "Hello." }] };
        Volume<ConversationTrigger>(talk, once);
        Rider("Player");
        talk.Seconds(1.5f);
        Assert.Single(log.Containing("Conversation \"road\" started"));
        Assert.Equal([false], pauseAllowed);
        while (talk.Manager.isInConversation) talk.Press();
        talk.Seconds(1.7f);
        Assert.Equal([false], pauseAllowed); // the cool-down of 2 s after the end is still running
        // 1.7 + 0.5 = 2.2 s after the end, just past the 2 s cool-down.
        talk.Seconds(0.5f);
        Assert.Equal([false, true], pauseAllowed);
        talk.Seconds(1f);

        // Crossed again: consumed, nothing happens.
        ConversationTrigger again = Volume<ConversationTrigger>(talk, once);
        Rider("Player");
        talk.Seconds(1.5f);
        Assert.True(again.isConversationConsumed);
        // Searches for "started" without a name, so any conversation begun by the second crossing
        // would raise the count above one.
        Assert.Single(log.Containing("started"));
    }

    [Fact]
    public void The_tutorial_volume_marks_the_tutorial_only_for_the_rider_and_a_consumed_one_loads_nothing()
    {
        using var talk = new TalkFixture(scene: "Tutorial");
        var farewell = new ConversationObject { name = "farewell", messages = [new() { message = "Bye." }] };
        var leave = Volume<ConversationTriggerLoadLevel>(talk, farewell);
        leave.levelToLoadAfterConversation = "Store";
        // An untagged body crosses first. It must neither set the tutorial key nor open the
        // conversation, which proves that the tag decides and not the contact.
        Rider("Untagged");
        talk.Seconds(1.5f);
        // The second argument is the value for a missing key, so a key that was never written
        // reads as "false".
        Assert.Equal("false", PlayerPrefs.GetString(ConversationTriggerLoadLevel.PlayedTutorialKey, "false"));
        Assert.False(talk.Manager.isInConversation);

        Rider("Player");
        talk.Seconds(1.5f);
        Assert.Equal("true", PlayerPrefs.GetString(ConversationTriggerLoadLevel.PlayedTutorialKey, "false"));
        talk.Press();
        talk.Press();
        talk.Seconds(0.5f);
        Assert.Equal("Store", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_consumed_level_volume_does_not_load_the_level()
    {
        using var talk = new TalkFixture(scene: "Tutorial");
        var once = new ConversationObject { name = "once", consumableConversationId = "bye-once", messages = [new() { message = "Bye." }] };
        // Marked as consumed before the volume exists, so the rider meets a conversation that is
        // already used up.
        SaveSystem.CurrentSaveData().consumableConversationsIds.Add("bye-once");
        var leave = Volume<ConversationTriggerLoadLevel>(talk, once);
        leave.levelToLoadAfterConversation = "Store";
        Rider("Player");
        talk.Seconds(3f);
        Assert.True(leave.isConversationConsumed);
        // The level change hangs on the conversation: when that is consumed, crossing the volume
        // leaves the active scene alone.
        Assert.Equal("Tutorial", SceneManager.GetActiveScene().name);
    }
}
