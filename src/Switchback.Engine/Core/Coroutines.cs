/*
 * Runs iterator methods as timed sequences, spread over the frames of one runtime. Start advances
 * a routine at once to its first wait; Advance records that wait on the Coroutine, and the
 * RunFrame, RunFixed and RunEndOfFrame passes test it with IsReady and advance again. Stopping,
 * finishing and failing all just set isDone, and the end of a pass removes the finished entries.
 * The wait classes carry data, while the scheduler holds the timing logic.
 */
using System.Collections;

namespace Switchback.Engine;

/// <summary>A running timed sequence; pass it to <see cref="Behaviour.StopCoroutine"/> to stop it.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    /// <summary>
    /// The routine and the iterators nested in it; the top one runs, and the one beneath resumes
    /// when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    /// <summary>
    /// The earliest frame in which the frame pass may resume this routine.
    /// </summary>
    internal int readyFrame;
    /// <summary>
    /// Measured on the scaled or the unscaled clock, depending on kind.
    /// </summary>
    internal double resumeAt;
    internal Func<bool>? condition;
    internal bool conditionWanted;
    internal AsyncOperation? operation;
    internal Coroutine? awaited;
    internal CustomYieldInstruction? custom;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>
    /// True after a normal end, a stop, an exception or a refused start, so a coroutine awaiting
    /// this one continues in each of those cases.
    /// </summary>
    public bool isDone { get; internal set; }
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, FixedStep, EndOfFrame, Condition, Custom, Operation, Coroutine }

/// <summary>Base of the waits a coroutine can yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits this many seconds of scaled time (at least one frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>
    /// Read at the moment of the yield, and no progress is kept here, so one instance can be
    /// yielded repeatedly.
    /// </summary>
    public float seconds = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float waitTime = seconds;
}

public sealed class WaitForEndOfFrame : YieldInstruction { }

public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait that asks <see cref="keepWaiting"/> once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal readonly Func<bool> predicate = predicate;
}

public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal readonly Func<bool> predicate = predicate;
}

/// <summary>Runs every coroutine of one runtime at its phase of the frame.</summary>
internal sealed class CoroutineScheduler(Runtime runtime)
{
    private readonly List<Coroutine> _active = new();
    private bool _hasFinished;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine could not start on {owner.name}: the object is inactive or destroyed");
            co.isDone = true;
            return co;
        }
        // Added before its first step, so a StopAll made inside that step finds it. A routine that
        // ends at once stays listed, and counted, until a pass sweeps it out.
        _active.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Flags the routine instead of removing it, because the call may come from a routine that
    /// RunPhase is advancing, and a removal would shift the indexes of that walk.
    /// </summary>
    public void Stop(Coroutine co)
    {
        if (co.isDone) return;
        co.isDone = true;
        _hasFinished = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in _active)
            if (ReferenceEquals(co.owner, owner) && !co.isDone) { co.isDone = true; _hasFinished = true; }
    }

    public void RunFrame() => RunPhase(fixedPhase: false, endOfFrame: false);
    public void RunFixed() => RunPhase(fixedPhase: true, endOfFrame: false);
    public void RunEndOfFrame() => RunPhase(fixedPhase: false, endOfFrame: true);

    public int Count => _active.Count;

    private void RunPhase(bool fixedPhase, bool endOfFrame)
    {
        int frame = runtime.Time.frameCount;
        int count = _active.Count; // routines started during this pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _active[i];
            if (co.isDone) continue;
            // A routine whose owner is found disabled or destroyed is ended for good, not paused;
            // enabling the owner later does not revive it.
            if (!co.owner.IsAlive || !co.owner.isRunning) { Stop(co); continue; }
            if (IsReady(co, frame, fixedPhase, endOfFrame)) Advance(co);
        }
        if (_hasFinished)
        {
            _active.RemoveAll(static c => c.isDone);
            _hasFinished = false;
        }
    }

    private bool IsReady(Coroutine co, int frame, bool fixedPhase, bool endOfFrame)
    {
        // The fixed and end-of-frame passes ignore readyFrame, so a routine waiting on fixed steps
        // can advance several times under one frame count.
        if (fixedPhase) return co.kind == WaitKind.FixedStep;
        if (endOfFrame) return co.kind == WaitKind.EndOfFrame;
        // Gives waits in the frame pass their one-frame minimum: a zero-second wait yielded in
        // frame 10 resumes in frame 11 at the earliest.
        if (frame < co.readyFrame) return false;
        TimeState t = runtime.Time;
        return co.kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => t.time >= co.resumeAt,
            WaitKind.RealSeconds => t.unscaledTime >= co.resumeAt,
            WaitKind.Condition => co.condition!() == co.conditionWanted,
            WaitKind.Custom => !co.custom!.keepWaiting,
            WaitKind.Operation => co.operation!.isDone,
            WaitKind.Coroutine => co.awaited!.isDone,
            _ => false,
        };
    }

    private void Advance(Coroutine co)
    {
        TimeState t = runtime.Time;
        // Loops so that entering or leaving a nested iterator costs no frame; it returns when a
        // wait is recorded or the routine is done.
        while (!co.isDone)
        {
            IEnumerator top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Coroutine on {SafeName(co.owner)} failed: {e}");
                // An exception in a nested iterator ends the whole coroutine, and the iterators
                // beneath it do not resume.
                Stop(co);
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Stop(co); return; }
                continue;
            }
            co.readyFrame = t.frameCount + 1;
            switch (top.Current)
            {
                case null:
                    co.kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.kind = WaitKind.ScaledSeconds;
                    // Inside a fixed step the wait counts from the fixed clock, though IsReady
                    // compares with the frame time: at fixedTime 2.0, a 0.5 second wait ends in
                    // the first frame pass with time at 2.5 or later.
                    co.resumeAt = (t.inFixedTimeStep ? t.fixedTime : t.time) + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.kind = WaitKind.RealSeconds;
                    co.resumeAt = t.unscaledTime + w.waitTime;
                    return;
                case WaitForFixedUpdate:
                    co.kind = WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    co.kind = WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    co.kind = WaitKind.Condition; co.condition = w.predicate; co.conditionWanted = true;
                    return;
                case WaitWhile w:
                    co.kind = WaitKind.Condition; co.condition = w.predicate; co.conditionWanted = false;
                    return;
                case AsyncOperation op:
                    co.kind = WaitKind.Operation; co.operation = op;
                    return;
                case CustomYieldInstruction c:
                    co.kind = WaitKind.Custom; co.custom = c;
                    return;
                case Coroutine other:
                    co.kind = WaitKind.Coroutine; co.awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step straight away, in this same call.
                    co.stack.Push(nested);
                    continue;
                default:
                    // An unrecognised value, such as a yielded number, waits one frame like null.
                    co.kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// A component's name comes from its GameObject, so it is read here only while the owner is
    /// alive.
    /// </summary>
    private static string SafeName(Behaviour b) => b.IsAlive ? b.name : "a destroyed object";
}
