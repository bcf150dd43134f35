using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Conversations;

public class ConversationManagerTests
{
    [Fact]
    public void The_world_freezes_within_half_a_second_and_takes_three_to_come_back()
    {
        using var talk = new TalkFixture();
        talk.Manager.LoadConversation(TalkFixture.Talk("freeze", "Hold still."));
        talk.Seconds(0.25f);
        Assert.InRange(Time.timeScale, 0.05f, 0.95f);
        talk.Seconds(0.3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, TimeScale.HeldBy(talk.Manager));

        talk.Press();
        talk.Press();
        Assert.False(talk.Manager.isInConversation);
        talk.Seconds(1.5f);
        Assert.InRange(Time.timeScale, 0.2f, 0.8f);
        talk.Seconds(1.6f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(TimeScale.HeldBy(talk.Manager));
    }

    // What the ride writes (pause 0 and back to 1, death 0.5) against a conversation's freeze and its return.
    public static TheoryData<string, string, float> Overlaps => new()
    {
        // A pause opened and closed inside the conversation: the world stays frozen until the conversation ends.
        { "talk, pause, unpause", "0,0,0", 1f },
        // A pause opened while the world speeds up again wins at once; closing it resumes the return where it
        // has got to by then, not at full speed.
        { "talk, end, pause, unpause", "0,0.2,0,0.76", 1f },
        // A conversation started while paused: unpausing does not run the world under it.
        { "pause, talk, unpause", "0,0,0", 1f },
        // After a death's slow motion the world goes back to the death's speed, never to full speed.
        { "death, talk, end", "0.5,0,0.1", 0.5f },
        // A scene change in the middle forgets the conversation's hold.
        { "talk, scene", "0,1", 1f },
        // A scene's start that writes the platform's scale directly is taken as the ride's scale.
        { "pause, direct, talk, end", "0,1,0,0.1", 1f },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_writers_never_leave_the_time_scale_wrong(string steps, string scaleAfterEachStep, float settled)
    {
        using var talk = new TalkFixture();
        var scales = new List<string>();
        foreach (string step in steps.Split(", "))
        {
            switch (step)
            {
                case "talk": talk.Manager.LoadConversation(TalkFixture.Talk("overlap", "Wait.")); break;
                case "end": talk.Press(); talk.Press(); break;
                case "pause": TimeScale.isPaused = true; TimeScale.Set(0f); break;
                case "unpause": TimeScale.isPaused = false; TimeScale.Set(1f); break;
                case "death": TimeScale.Set(0.5f); break;
                case "scene": TimeScale.Reset(); break;
                case "direct": TimeScale.isPaused = false; Time.timeScale = 1f; break;
            }
            talk.Seconds(0.6f);
            scales.Add(Time.timeScale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(scaleAfterEachStep, string.Join(",", scales));
        if (talk.Manager.isInConversation)
        {
            talk.Press();
            talk.Press();
        }
        talk.Seconds(3.5f);
        Assert.Equal(settled, Time.timeScale);
        Assert.Equal(Time.timeScale / TimeScale.StepsPerGameSecond, Time.fixedDeltaTime, 5);
    }

    [Fact]
    public void A_second_conversation_while_one_runs_is_refused_and_leaves_the_first_untouched()
    {
        using var talk = new TalkFixture();
        var selected = new GameObject("Selected");
        new GameObject("Events").AddComponent<EventSystem>();
        talk.Game.Frames(1);
        EventSystem.current!.SetSelectedGameObject(selected);

        Assert.True(talk.Manager.LoadConversation(TalkFixture.Talk("first", "One.", "Two.")));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        var second = new ConversationObject { name = "second", consumableConversationId = "once", messages = [new() { message = "No." }] };
        Assert.False(talk.Manager.LoadConversation(second));
        Assert.DoesNotContain("once", SaveSystem.CurrentSaveData().consumableConversationsIds);
        Assert.Equal("first", talk.Manager.current!.name);

        talk.Press();
        talk.Press();
        talk.Press();
        talk.Press();
        Assert.False(talk.Manager.isInConversation);
        Assert.Same(selected, EventSystem.current.currentSelectedGameObject);
        Assert.Equal(["One.", "Two."], talk.Started);
    }

    [Fact]
    public void Nothing_starts_while_the_ride_is_not_in_play_and_a_one_time_conversation_keeps_its_turn()
    {
        bool inPlay = false;
        var pause = new List<bool>();
        using var talk = new TalkFixture(m =>
        {
            m.allowStart = () => inPlay;
            m.setPauseAllowed = pause.Add;
        });
        var once = new ConversationObject { name = "later", consumableConversationId = "later", messages = [new() { message = "Now." }] };
        Assert.False(talk.Manager.LoadConversation(once)); // a death, a pause or the clear board is up
        Assert.Empty(SaveSystem.CurrentSaveData().consumableConversationsIds);
        Assert.Empty(pause);

        inPlay = true;
        Assert.True(talk.Manager.LoadConversation(once));
        Assert.Equal([false], pause);
    }

    [Fact]
    public void A_one_time_conversation_is_recorded_once_at_its_start_and_its_unlocks_come_at_its_end()
    {
        using var talk = new TalkFixture();
        int over = 0;
        talk.Manager.OnConversationOver += () => over++;
        var once = new ConversationObject
        {
            name = "once", consumableConversationId = "story-once", unlocksConversationId = "hub-next", unlocksStoreLockId = "LOCK",
            messages = [new() { message = "Only once." }],
        };
        Assert.True(talk.Manager.LoadConversation(once));
        Assert.Equal(["story-once"], SaveSystem.CurrentSaveData().consumableConversationsIds);
        Assert.Empty(talk.Unlocks.conversations);

        talk.Press();
        talk.Press();
        Assert.Equal(["hub-next"], talk.Unlocks.conversations);
        Assert.Equal(["LOCK"], talk.Unlocks.storeLocks);
        Assert.Equal(1, over);
        talk.Seconds(3.5f);
        Assert.False(talk.Manager.LoadConversation(once));
        Assert.Equal(["story-once"], SaveSystem.CurrentSaveData().consumableConversationsIds);
    }

    [Fact]
    public void The_next_button_and_the_keys_advance_only_while_a_conversation_runs_and_a_gone_manager_lets_go()
    {
        using var talk = new TalkFixture();
        CanvasGroup group = talk.Next.transform.parent!.GetComponent<CanvasGroup>()!;
        talk.Manager.LoadConversation(TalkFixture.Talk("button", "One.", "Two."));
        Assert.True(group.blocksRaycasts);
        talk.Seconds(1f);
        talk.Next.onClick.Invoke();
        talk.Seconds(0.5f);
        Assert.Equal(2, talk.Started.Count);

        // The scene goes with its manager mid-conversation: the persistent button must not call it again.
        EngineObject.Destroy(talk.Manager.gameObject);
        talk.Seconds(0.3f);
        talk.Next.onClick.Invoke();
        Assert.Equal(2, talk.Started.Count);
        Assert.Null(TimeScale.HeldBy(talk.Manager));
    }

    [Fact]
    public void The_conversation_holds_the_ride_input_as_one_owner_among_others()
    {
        using var talk = new TalkFixture();
        LongBoardControls board = talk.Game.Make<LongBoardControls>();
        talk.Manager.board = board;
        object tape = new();

        talk.Manager.LoadConversation(TalkFixture.Talk("hold", "Wait."));
        Assert.False(board.TakingInput);
        board.HoldInput(tape); // a tape change during the conversation
        talk.Press();
        talk.Press();
        Assert.False(board.TakingInput);
        board.ReleaseInput(tape);
        Assert.True(board.TakingInput);
    }
}
