/*
 * Drives the pause menu through its three forms, pause, death and checkpoint, and checks how each
 * one changes time, buttons and heading. Opening a form freezes the time scale, at once or after
 * the checkpoint's slowdown, and OnContinue eases it back. The menu must keep running on unscaled
 * time, and a newer request must cancel a fade in progress. Fixture wires the menu, manager and
 * checkpoint board, and counts physics steps to show that the world stands still.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.InRide;

public class PauseMenuTests
{
    /// <summary>
    /// Counts fixed updates, so a test can see whether physics runs and not only what the time
    /// scale says.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly GameTestRuntime rt = new();
        public readonly PauseMenu menu;
        public readonly GameManager game;
        public readonly StepCounter counter;
        public readonly Animator board;

        public Fixture()
        {
            rt.MakeRoot();
            // Readonly fields cannot be assigned inside a lambda, so menu and animator go through
            // locals.
            PauseMenu m = null!;
            Animator a = null!;
            game = rt.Make<GameManager>(g =>
            {
                m = new GameObject("PauseMenu", typeof(RectTransform)).AddComponent<PauseMenu>();
                m.canvasGroup = m.gameObject.AddComponent<CanvasGroup>();
                m.continueButton = Button(m, "Continue");
                m.retryButton = Button(m, "Retry");
                // The helper is used here for its child object with a RectTransform; the heading
                // text is added to that.
                m.titleText = Button(m, "Title").gameObject.AddComponent<Text>();
                m.resumePrompt = new GameObject("Resume Prompt");
                var clear = new GameObject("Board").AddComponent<CheckpointClearAnimation>();
                a = clear.gameObject.AddComponent<Animator>();
                clear.animator = a;
                a.runtimeAnimatorController = BoardController();
                m.checkpointClearAnimation = clear;
                g.pauseMenu = m;
                new GameObject("EventSystem").AddComponent<EventSystem>();
            });
            menu = m;
            board = a;
            counter = rt.Make<StepCounter>();
            rt.Frames(2);
        }

        private static Button Button(PauseMenu m, string name)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(m.transform);
            return go.AddComponent<Button>();
        }

        /// <summary>
        /// One idle state is enough, since the tests only read the Enabled parameter that the menu
        /// sets when it opens or closes the board.
        /// </summary>
        private static AnimatorController BoardController()
        {
            var c = new AnimatorController();
            c.AddParameter("Enabled", AnimatorControllerParameterType.Bool);
            c.AddLayer("Base");
            c.AddState("Idle");
            return c;
        }

        /// <summary>
        /// Returns the difference, so steps counted during setup or earlier phases do not matter.
        /// </summary>
        public int StepsOver(int frames)
        {
            int before = counter.steps;
            rt.Frames(frames);
            return counter.steps - before;
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void Pause_freezes_time_and_physics_and_continue_eases_back_over_a_second()
    {
        using var f = new Fixture();
        f.menu.Pause(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.game.isPaused);
        Assert.Equal(0, f.StepsOver(30));
        Assert.Equal(1f, f.menu.canvasGroup!.alpha);

        f.menu.OnContinue();
        Assert.False(f.game.isPaused);
        f.rt.Frames(30);
        // Thirty frames are half of the one-second ease, so the scale should be near 0.5.
        Assert.InRange(Time.timeScale, 0.3f, 0.7f);
        // The fixed step shrinks with the scale, 0.01 at half speed and 0.02 at full, so physics
        // keeps about 50 steps per real second during the fade.
        Assert.Equal(Time.timeScale / 50f, Time.fixedDeltaTime, 5);

        // Pausing again mid-fade freezes at once and the fade does not come back.
        f.menu.Pause(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, f.StepsOver(60));

        f.menu.OnContinue();
        f.rt.Frames(70);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
        // Fifty frames last 0.83 s, and 0.83 / 0.02 is about 42 steps.
        Assert.InRange(f.StepsOver(50), 40, 60);
    }

    [Fact]
    public void The_checkpoint_fade_slows_to_a_stop_then_opens_the_board()
    {
        using var f = new Fixture();
        f.menu.CheckpointReached();
        // After 0.2 s the slowdown is under way, and the board must not open before it ends.
        f.rt.Frames(12);
        Assert.InRange(Time.timeScale, 0.05f, 0.95f);
        Assert.Equal(Time.timeScale / 50f, Time.fixedDeltaTime, 5);
        Assert.False(f.menu.isOpen);

        f.rt.Frames(20);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.menu.isCheckpointPause);
        Assert.True(f.board.GetBool("Enabled"));
        Assert.True(f.game.isPaused);
        // A checkpoint offers no retry; the death menu is the reverse, with retry and no continue.
        Assert.False(f.menu.retryButton!.gameObject.activeSelf);

        f.menu.OnContinue();
        Assert.False(f.board.GetBool("Enabled"));
        f.rt.Frames(70);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_death_during_the_checkpoint_fade_opens_the_death_menu_alone()
    {
        using var f = new Fixture();
        f.menu.CheckpointReached();
        f.rt.Frames(10);
        f.menu.Pause(true);
        Assert.Equal(0f, Time.timeScale);

        // The fade would have ended well within this second. Had the death not cancelled it, the
        // checkpoint board would now open over the death menu.
        f.rt.Frames(60);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(f.menu.isCheckpointPause);
        Assert.False(f.board.GetBool("Enabled"));
        Assert.False(f.menu.continueButton!.gameObject.activeSelf);
        Assert.True(f.menu.retryButton!.gameObject.activeSelf);
        Assert.Equal(0, f.StepsOver(30));
    }

    [Fact]
    public void The_pause_key_works_at_time_scale_zero_and_respects_can_pause()
    {
        using var f = new Fixture();
        var keys = new ScriptedInput();
        f.rt.Runtime.GetSystem<InputSystem>().backend = keys;
        f.menu.canPause = false;
        keys.SetKey(KeyCode.P, true);
        f.rt.Frames(1);
        // The release needs a frame of its own, so that the next press counts as a new one.
        keys.SetKey(KeyCode.P, false);
        f.rt.Frames(1);
        Assert.False(f.menu.isOpen);

        f.menu.canPause = true;
        keys.SetKey(KeyCode.Escape, true);
        f.rt.Frames(1);
        keys.SetKey(KeyCode.Escape, false);
        f.rt.Frames(1);
        Assert.True(f.menu.isOpen);
        // Opening selects Continue, so the menu can be used without a pointer.
        Assert.Equal(f.menu.continueButton!.gameObject, EventSystem.current!.currentSelectedGameObject);

        keys.SetKey(KeyCode.Escape, true);
        f.rt.Frames(1);
        Assert.False(f.menu.isOpen);
    }

    [Fact]
    public void The_heading_names_the_form_a_crash_never_reads_as_a_pause()
    {
        using var f = new Fixture();
        f.menu.Pause(true);
        Assert.Equal("WIPED OUT", f.menu.titleText!.text);
        Assert.False(f.menu.resumePrompt!.activeSelf);
        f.menu.OnRetry();
        // Cleared by hand so that the next form opens from a game that is not paused.
        f.game.isPaused = false;

        f.menu.Pause(false);
        Assert.Equal("PAUSED", f.menu.titleText.text);
        Assert.True(f.menu.resumePrompt.activeSelf);
        f.menu.OnContinue();

        f.menu.CheckpointReached();
        // More than the 32 frames in which the slowdown is known to finish above.
        f.rt.Frames(40);
        Assert.True(f.menu.isCheckpointPause);
        Assert.Equal("CHECKPOINT", f.menu.titleText.text);
        Assert.False(f.menu.resumePrompt.activeSelf);
    }
}
