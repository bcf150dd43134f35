/*
 * Checks the animator's state machine, events, curves and layers by running real frames. Each test
 * opens a RenderFixture, builds a controller in code, hands it to Make for a rigged object, then
 * runs a counted number of frames and reads back the state or the transform. Frames last 1/60 s
 * unless a test passes its own step, so the frame counts are chosen from clip lengths and fade
 * times.
 */
using Switchback.Engine.Tests.Rendering;

namespace Switchback.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Each call makes a new object, while the controller may be shared by several animators. Every
    /// test creates its fixture before calling this.
    /// </summary>
    private static Animator Make(AnimatorController controller)
    {
        var go = new GameObject("Rig");
        Animator a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_uses_it()
    {
        using var fx = new RenderFixture();
        var c = new AnimatorController();
        c.AddParameter("flip", AnimatorControllerParameterType.Trigger).AddParameter("land", AnimatorControllerParameterType.Trigger);
        AnimatorState idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        AnimatorState flip = c.AddState("Flip", new AnimationClip("flip", 0.5f));
        idle.AddTransition(flip).If("flip").Duration(0f);
        // With no condition, reaching the end of the clip is enough to go back to Idle.
        flip.AddTransition(idle).ExitTime(1f).Duration(0f);
        Animator a = Make(c);

        a.SetTrigger("flip");
        a.SetTrigger("land"); // no transition tests it: it stays set
        fx.Runtime.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Flip"));
        // Taking the transition clears the trigger; otherwise Idle would start the flip again as
        // soon as it was re-entered.
        Assert.False(a.IsTriggerSet("flip"));

        // 40 frames are 0.67 s, longer than the 0.5 s flip.
        fx.Runtime.RunFrames(40); // the flip ends and does not start again
        // IsName accepts the layer-qualified name here and the bare state name below.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        // A further second in Idle gives a leftover trigger time to show itself.
        fx.Runtime.RunFrames(60);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.IsTriggerSet("land"));
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_time_then_cross_fade()
    {
        using var fx = new RenderFixture();
        var c = new AnimatorController();
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        AnimatorState a1 = c.AddState("A", new AnimationClip("a", 1f));
        AnimatorState b = c.AddState("B", new AnimationClip("b", 1f));
        // The exit time is a fraction of the clip, here 0.5 of 1 s. Both it and the condition must
        // hold before the 0.2 s fade starts.
        a1.AddTransition(b).ExitTime(0.5f).If("go").Duration(0.2f);
        Animator anim = Make(c);

        fx.Runtime.RunFrames(36); // 0.6 s, past the exit time, but the condition fails
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        anim.SetBool("go", true);
        // The exit time is already behind, so the transition starts in the first frame after the
        // condition turns true.
        fx.Runtime.RunFrames(1);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        // The fade takes 12 frames at 1/60 s; the 13th leaves room for rounding.
        fx.Runtime.RunFrames(13);
        Assert.False(anim.IsInTransition(0));
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        // B's clock starts with the fade, not after it. By now it has run about 13 or 14 frames,
        // which is 0.217 to 0.233 of its 1 s clip.
        Assert.InRange(info.normalizedTime, 0.2f, 0.25f);
    }

    /// <summary>
    /// Receives the event that is addressed by method name.
    /// </summary>
    public sealed class Listener : Behaviour
    {
        public int steps;
        public string? lastArg;
        /// <summary>
        /// Private on purpose of the test: the event finds it by name, and its string parameter
        /// arrives as the argument.
        /// </summary>
        private void Footstep(string foot) { steps++; lastArg = foot; }
    }

    /// <summary>
    /// The second step is coarse and does not divide the loop evenly: the event at 0.5 falls
    /// between frames at 0.49 and 0.56. An event must therefore fire when its time is crossed, not
    /// only when a frame lands on it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    public void An_animation_event_fires_once_per_loop_by_name_and_by_delegate(float dt)
    {
        using var fx = new RenderFixture();
        var clip = new AnimationClip("walk", 1f, loop: true);
        clip.AddEvent(new AnimationEvent(0.5f, "Footstep") { stringParameter = "left" });
        int delegateCalls = 0;
        // Time 0 is the edge case: it has to fire on entering the state and again at each wrap.
        clip.AddEvent(new AnimationEvent(0f, _ => delegateCalls++));
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        Animator a = Make(c);
        Listener listener = a.gameObject.AddComponent<Listener>();

        // Gives 192 frames at 1/60 s and 46 at 0.07 s, about 3.2 s either way. That is past the
        // third wrap but short of the event at 3.5.
        int frames = (int)MathF.Round(3.2f / dt);
        fx.Runtime.RunFrames(frames, dt);

        Assert.Equal(3, listener.steps);        // 0.5, 1.5, 2.5
        Assert.Equal("left", listener.lastArg);
        Assert.Equal(4, delegateCalls);         // 0 (on entry), 1, 2, 3
    }

    [Fact]
    public void Curves_move_properties_blend_in_cross_fades_and_unscaled_animators_run_while_paused()
    {
        using var fx = new RenderFixture();
        var slide = new AnimationClip("slide", 1f);
        slide.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var hold = new AnimationClip("hold", 1f, loop: true);
        hold.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 20f));
        // No playback time is negative, so -1 shows that the sampler has not run.
        float sampled = -1f;
        hold.sampler = (_, t) => sampled = t;
        var c = new AnimatorController();
        c.AddState("Slide", slide);
        c.AddState("Hold", hold);
        Animator a = Make(c);
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Stops scaled time, so whatever moves from here on is driven by the unscaled clock.
        Time.timeScale = 0f;

        // 30 frames are 0.5 s, half-way along a curve from 0 to 10.
        fx.Runtime.RunFrames(30);
        Assert.Equal(5f, a.transform.localPosition.x, 1);

        a.CrossFadeInFixedTime("Hold", 1f);
        fx.Runtime.RunFrames(30); // half-way: the mean of 10 (slide at its end) and 20
        // Compared to the nearest whole number, because a fade that is one frame off shifts the
        // mean by about 0.17.
        Assert.Equal(15f, a.transform.localPosition.x, 0);
        Assert.True(sampled >= 0f, "the sampler of the dominant state runs");
    }

    [Fact]
    public void Layers_blend_by_weight_and_play_jumps_to_a_state_at_a_time()
    {
        using var fx = new RenderFixture();
        // Builds a clip that holds x at one value, so the blended x depends on the layer weights
        // alone.
        AnimationClip Pose(string name, float x)
        {
            var clip = new AnimationClip(name, 1f, loop: true);
            clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, x));
            return clip;
        }
        var c = new AnimatorController();
        c.AddState("Stand", Pose("stand", 0f));
        AnimatorState ramp = c.AddState("Ramp", new AnimationClip("ramp", 2f));
        ramp.motion!.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 2f, 4f));
        // The lean layer pulls x from 0 towards 10 by its weight: 0.5 gives 5, and 1 gives 10.
        AnimatorControllerLayer lean = c.AddLayer("Lean", 0.5f);
        lean.stateMachine.AddState("Lean", Pose("lean", 10f));
        Animator a = Make(c);

        fx.Runtime.RunFrames(2);
        Assert.Equal(5f, a.transform.localPosition.x, 3);
        a.SetLayerWeight(1, 1f);
        fx.Runtime.RunFrames(1);
        Assert.Equal(10f, a.transform.localPosition.x, 3);

        // The last argument is a fraction of the clip: 0.5 of 2 s is 1 s, where the y curve from 0
        // to 4 reads 2.
        a.Play("Ramp", 0, 0.5f);
        // Speed 0 keeps the time at exactly 0.5 through the frame that is needed to apply the
        // pose.
        a.speed = 0f;
        fx.Runtime.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Ramp"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(2f, a.transform.localPosition.y, 3);
    }

    [Fact]
    public void An_event_that_switches_off_its_own_animator_does_not_make_others_skip_a_frame()
    {
        using var fx = new RenderFixture();
        var quitting = new AnimationClip("quit", 1f, loop: true);
        // 0.01 s lies inside the first frame of about 0.017 s, so the animator is switched off
        // while that frame's animators are still being updated.
        quitting.AddEvent(new AnimationEvent(0.01f, e => e.animatorFiring!.enabled = false));
        var c1 = new AnimatorController();
        c1.AddState("Quit", quitting);
        var c2 = new AnimatorController();
        c2.AddState("Run", new AnimationClip("run", 1f, loop: true));
        Animator first = Make(c1);
        // Created after the one that quits, so they are the ones at risk if its removal shifts the
        // list during the update.
        Animator[] others = [Make(c2), Make(c2), Make(c2)];

        fx.Runtime.RunFrames(3);

        Assert.False(first.enabled);
        // Three full frames give 0.05; an animator that missed one would read 0.033.
        foreach (Animator a in others)
            Assert.Equal(3f / 60f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }
}
