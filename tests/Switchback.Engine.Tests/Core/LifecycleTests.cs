/*
 * Tests the order in which the engine calls a component's callbacks, and how coroutines and fixed
 * steps follow the clock. Each test makes its own Runtime first, because objects and BuildScope
 * work against the current one, then drives frames by hand. Probe components write into one shared
 * journal, so a single list comparison checks both which callbacks ran and their order across
 * objects. Sequencer does the same for coroutines, and StepCounter counts physics steps.
 */
using System.Collections;

namespace Switchback.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Stays null until the creator sets it, and Awake already writes to it, so a Probe has to
        /// be added inside a build scope or a template.
        /// </summary>
        public List<string> journal = null!;
        public string label = "";
        public Action? onUpdate;

        protected override void Awake() => journal.Add($"{label}.Awake");
        protected override void OnEnable() => journal.Add($"{label}.OnEnable");
        protected override void Start() => journal.Add($"{label}.Start");
        protected override void Update() { journal.Add($"{label}.Update"); onUpdate?.Invoke(); }
        protected override void LateUpdate() => journal.Add($"{label}.LateUpdate");
        protected override void OnDisable() => journal.Add($"{label}.OnDisable");
        protected override void OnDestroy() => journal.Add($"{label}.OnDestroy");
    }

    private static Probe AddProbe(GameObject go, List<string> journal, string label)
    {
        Probe p = null!;
        // The scope holds back Awake and OnEnable until the delegate returns, when journal and
        // label are set. Both have run by the time this method returns the probe.
        Runtime.Current.BuildScope(() =>
        {
            p = go.AddComponent<Probe>();
            p.journal = journal;
            p.label = label;
        });
        return p;
    }

    [Fact]
    public void Awake_and_OnEnable_come_at_creation_Start_before_the_first_Update()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        AddProbe(new GameObject("a"), journal, "a");
        // No frame has run yet, so these two come from creation alone.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        rt.Frame(1 / 60f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_as_an_error_and_the_others_still_run()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        AddProbe(new GameObject("thrower"), journal, "t").onUpdate = () => throw new InvalidOperationException("bent axle");
        AddProbe(new GameObject("next"), journal, "n");
        // Taken before the frame so that the check below can demand exactly one more error: the
        // failure is logged once, and nothing else is.
        int errors = LoggedErrors.Heard.Count;

        rt.Frame(1 / 60f);

        // Expect does two jobs: it returns the matching errors heard so far, and it marks the
        // error as expected, without which the harness would fail this test when it ends.
        var heard = LoggedErrors.Expect("Update of Probe on thrower failed: System.InvalidOperationException: bent axle");
        Assert.Single(heard);
        Assert.Equal(errors + 1, LoggedErrors.Heard.Count);
        Assert.Contains("n.LateUpdate", journal);
        // The component that threw still gets its later callbacks in the same frame; a failed
        // Update does not switch it off.
        Assert.Contains("t.LateUpdate", journal);
    }

    [Fact]
    public void A_destroy_in_the_middle_of_a_frame_reads_as_absent_at_once_and_tears_down_at_the_end()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        var victimObject = new GameObject("victim");
        Probe victim = AddProbe(victimObject, journal, "v");
        Probe killer = AddProbe(new GameObject("killer"), journal, "k");
        // A first frame gets Start out of the way, so after the clear the journal holds only what
        // the destroying frame causes.
        rt.Frame(1 / 60f);
        journal.Clear();

        killer.onUpdate = () => EngineObject.Destroy(victimObject);
        rt.Frame(1 / 60f);

        Assert.False(victimObject.IsAlive);
        // The variable still refers to the object. The engine's own == and its conversion to bool
        // report a destroyed object as null or false, which a plain reference test would not.
        Assert.True(victimObject == null);
        Assert.False(victim);
        // The victim's Update came first this frame (it was created first); no LateUpdate after its death.
        Assert.Equal(["v.Update", "k.Update", "k.LateUpdate", "v.OnDisable", "v.OnDestroy"], journal);
        Assert.DoesNotContain(rt.Scenes.activeScene.GetRootGameObjects(), g => g.name == "victim");
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_rerun_Awake_or_Start()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        AddProbe(child, journal, "c");
        rt.Frame(1 / 60f);
        journal.Clear();

        // The frame run while the parent is inactive adds nothing to the journal: the child gets
        // OnDisable and then no Update until the parent is active again.
        parent.SetActive(false);
        rt.Frame(1 / 60f);
        parent.SetActive(true);
        rt.Frame(1 / 60f);

        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], journal);
        // Only the parent was switched; the child's own flag stays true throughout, which is why
        // it comes back with the parent.
        Assert.False(child.activeSelf == false);
    }

    [Fact]
    public void An_object_built_inactive_wakes_when_first_activated()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        var go = new GameObject("late");
        rt.BuildScope(() =>
        {
            // Switched off before the scope ends, so the object is already inactive when the
            // held-back callbacks would run, and they are put off further.
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.journal = journal;
            p.label = "l";
        });
        Assert.Empty(journal);
        // Activation runs both callbacks inside this call, without waiting for a frame.
        go.SetActive(true);
        Assert.Equal(["l.Awake", "l.OnEnable"], journal);
    }

    [Fact]
    public void Components_are_found_through_the_hierarchy_and_destroyed_ones_are_not()
    {
        using var rt = new Runtime();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var journal = new List<string>();
        Probe p = AddProbe(child, journal, "p");

        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.Same(p, child.GetComponentInParent<Probe>());
        Assert.Same(child.transform, root.transform.Find("child"));
        Assert.Same(p, EngineObject.FindObjectOfType<Probe>());

        EngineObject.Destroy(p);
        // No frame runs between the Destroy and this search, so a destroyed component is hidden
        // from lookups before its teardown.
        Assert.Null(root.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void A_template_is_built_with_its_fields_set_before_Awake()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        var template = new Template("probe", () =>
        {
            var go = new GameObject("probe");
            var p = go.AddComponent<Probe>();
            p.journal = journal; // would be null in Awake if Awake ran before the builder finished
            p.label = "t";
            return go;
        });
        // Instantiate runs the builder, places the result at the given position, and has woken it
        // by the time it returns.
        GameObject made = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.identity);
        Assert.Equal(["t.Awake", "t.OnEnable"], journal);
        Assert.Equal(new Vector3(1, 2, 3), made.transform.position);
    }

    private sealed class Sequencer : Behaviour
    {
        public List<string> log = new();

        public IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("scaled");
        }

        public IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("real");
        }

        public IEnumerator ZeroWait()
        {
            log.Add("before");
            yield return new WaitForSeconds(0f);
            log.Add("after");
        }

        public IEnumerator Nested()
        {
            // Yielding another enumerator runs it to its end before this one goes on, so "scaled"
            // is logged before "outer".
            yield return Scaled();
            log.Add("outer");
        }
    }

    [Fact]
    public void While_paused_real_time_waits_finish_and_scaled_ones_do_not()
    {
        using var rt = new Runtime();
        var s = new GameObject("s").AddComponent<Sequencer>();
        rt.Time.timeScale = 0f;
        s.StartCoroutine(s.Scaled());
        s.StartCoroutine(s.Real());
        // Sixty frames are one second of real time, enough for the 0.5 second real wait, while the
        // scaled clock stands still.
        rt.RunFrames(60);
        Assert.Equal(["real"], s.log);

        rt.Time.timeScale = 1f;
        // Forty frames are about 0.67 seconds. The wait needs thirty, and the rest is margin for
        // rounding.
        rt.RunFrames(40);
        Assert.Equal(["real", "scaled"], s.log);
    }

    [Fact]
    public void A_zero_second_wait_still_yields_one_frame()
    {
        using var rt = new Runtime();
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.ZeroWait());
        // StartCoroutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(["before"], s.log);
        rt.Frame(1 / 60f);
        Assert.Equal(["before", "after"], s.log);
    }

    [Fact]
    public void Coroutines_nest_and_stop_when_their_object_is_deactivated()
    {
        using var rt = new Runtime();
        var s = new GameObject("s").AddComponent<Sequencer>();
        s.StartCoroutine(s.Nested());
        rt.RunFrames(40);
        Assert.Equal(["scaled", "outer"], s.log);

        s.log.Clear();
        s.StartCoroutine(s.Scaled());
        // Deactivating drops the running coroutine and reactivating does not bring it back. The
        // forty frames that follow would have been long enough for it to log.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        rt.RunFrames(40);
        Assert.Empty(s.log);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public float seenDelta;
        /// <summary>
        /// Inside a fixed step, Time.deltaTime reads as the step length, 0.02, and not as the
        /// frame's 1/60.
        /// </summary>
        protected override void FixedUpdate() { steps++; seenDelta = Time.deltaTime; }
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_none_run_at_time_scale_zero()
    {
        using var rt = new Runtime();
        var c = new GameObject("c").AddComponent<StepCounter>();
        rt.RunFrames(60); // one second at 50 steps per second
        // One second divided by 0.02 is 50 steps; adding up sixty rounded frame times can shift
        // that by one.
        Assert.InRange(c.steps, 49, 51);
        Assert.Equal(0.02f, c.seenDelta);

        rt.Time.timeScale = 0f;
        int before = c.steps;
        rt.RunFrames(120);
        Assert.Equal(before, c.steps);
    }

    [Fact]
    public void A_long_stall_is_capped_so_physics_does_not_explode()
    {
        using var rt = new Runtime();
        var c = new GameObject("c").AddComponent<StepCounter>();
        rt.Frame(5f);
        Assert.Equal(0.1f, rt.Time.unscaledDeltaTime);
        // Uncapped, 5 seconds would mean 250 steps. The cap of 0.1 leaves 5, or 4 if rounding
        // keeps the last one just short.
        Assert.InRange(c.steps, 4, 5);
    }
}
