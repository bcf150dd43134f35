namespace Switchback.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// Something that changes over time: a single value (<see cref="Tweener{T}"/>) or a timeline of tweens
/// (<see cref="Sequence"/>). Tweens play as soon as they are made; a tween whose target is destroyed dies
/// quietly, without calling back.
/// </summary>
public abstract class Tween
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? curve;
    internal bool unscaledTime;
    internal Action? onComplete, onUpdate, onKill, onStart, onStepComplete;
    internal TweenSystem? system;  // the system that plays it
    internal bool inSystem;        // in that system's list (a finished tween leaves it)

    internal float elapsed;
    internal bool started, completed, killed, paused;
    internal Sequence? owner;
    internal float sequenceStart;
    private int _lastLoop;

    /// <summary>The object this tween animates; when it is a destroyed engine object the tween stops.</summary>
    public object? target { get; internal set; }

    /// <summary>A free tag for finding or killing groups of tweens.</summary>
    public object? id { get; set; }

    protected Tween(Ease defaultEase) => ease = defaultEase;

    public bool IsActive() => !killed;
    public bool IsPlaying() => !killed && !paused && !completed;
    public bool IsComplete() => completed;

    /// <summary>Seconds played since the tween began, its delay included.</summary>
    public float Elapsed() => elapsed;

    /// <summary>Length of one loop, or of all loops (infinite when looping for ever).</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed) Complete();
        killed = true;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end and calls OnComplete (not for tweens that loop for ever).</summary>
    public void Complete()
    {
        if (killed || completed || loops < 0) return;
        RenderAt(delay + Duration());
    }

    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>
    /// Plays the tween again from its start (delay included), reading its start values afresh, so a pooled
    /// object can replay its motion without making new tweens. A killed tween, or one inside a sequence, stays as it is.
    /// </summary>
    public void Restart()
    {
        if (killed || owner is not null) return;
        Rewind();
        paused = false;
        if (!inSystem) system?.Add(this);
    }

    /// <summary>Back to before the tween began, as if just made.</summary>
    internal virtual void Rewind()
    {
        elapsed = 0f;
        started = false;
        completed = false;
        _lastLoop = 0;
    }

    internal bool TargetIsGone => target is EngineObject o && !o.IsAlive;

    /// <summary>Reads the values a tween starts from (called once, when its delay has passed).</summary>
    protected abstract void Begin();

    /// <summary>Applies the tween at an eased position, 0 at the start and 1 at the end (may overshoot).</summary>
    protected abstract void Apply(float easedPosition);

    /// <summary>Called when a looping parent starts a new loop.</summary>
    internal virtual void ResetForLoop() => completed = false;

    internal void Advance(float dt)
    {
        if (paused || killed || completed) return;
        elapsed += dt;
        RenderAt(elapsed);
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds since it began (delay included).</summary>
    internal void RenderAt(float time)
    {
        if (killed) return;
        if (TargetIsGone) { killed = true; return; }
        if (time < delay)
        {
            if (started && owner is not null) Apply(EasedAt(0f)); // a parent rewound past the start
            return;
        }
        if (!started)
        {
            started = true;
            Begin();
            onStart?.Invoke();
            if (killed) return;
        }
        float t = time - delay;
        float full = Duration();
        if (completed)
        {
            if (t >= full) return;
            completed = false; // a parent moved back into this tween's span
        }
        if (duration <= 0f || t >= full)
        {
            int lastLoop = loops < 0 ? 0 : Math.Max(loops - 1, 0);
            bool backwards = loopType == LoopType.Yoyo && (lastLoop & 1) == 1;
            Apply(EasedAt(backwards ? 0f : 1f));
            completed = true;
            onUpdate?.Invoke();
            onComplete?.Invoke();
            return;
        }
        int loop = (int)(t / duration);
        float local = (t - loop * duration) / duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) local = 1f - local;
        if (loop != _lastLoop)
        {
            _lastLoop = loop;
            OnNewLoop();
            onStepComplete?.Invoke();
        }
        Apply(EasedAt(local));
        onUpdate?.Invoke();
    }

    protected virtual void OnNewLoop() { }

    private float EasedAt(float p) => curve is not null ? curve.Evaluate(p) : EaseFunctions.Evaluate(ease, p);
}

/// <summary>A tween of one value between where it is when the tween begins and an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private T _end;
    private bool _from;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(Ease.OutQuad)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        this.duration = Math.Max(0f, float.IsFinite(duration) ? duration : 0f);
    }

    public T startValue => _start;
    public T endValue => _end;

    /// <summary>Plays from <paramref name="value"/> to where the value is now.</summary>
    public Tweener<T> From(T value)
    {
        _from = true;
        _start = value;
        return this;
    }

    public Tweener<T> ChangeEndValue(T end)
    {
        _end = end;
        return this;
    }

    private bool _endKnown; // a From tween reads its end once; a restart goes back to the same from-value

    protected override void Begin()
    {
        if (_from)
        {
            if (!_endKnown) _end = _getter();
            _endKnown = true;
            _setter(_start);
        }
        else _start = _getter();
    }

    protected override void Apply(float easedPosition) => _setter(_lerp(_start, _end, easedPosition));
}

/// <summary>
/// A timeline of tweens and callbacks. Each nested tween reads its start value when the timeline first
/// reaches it, so several moves of the same object chain naturally.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _items = new();
    private float _lastAppendStart;

    internal Sequence() : base(Ease.Linear) { }

    public Sequence Append(Tween t) => Insert(duration, t, append: true);

    /// <summary>Plays a tween alongside the one appended or inserted last.</summary>
    public Sequence Join(Tween t) => Insert(_lastAppendStart, t, append: true);

    public Sequence Insert(float atPosition, Tween t) => Insert(atPosition, t, append: true);

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        float s = Math.Max(0f, seconds);
        foreach (Tween t in _items) t.sequenceStart += s;
        duration += s;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Insert(duration, new CallbackTween(callback), append: true);
    public Sequence InsertCallback(float atPosition, Action callback) => Insert(atPosition, new CallbackTween(callback), append: true);

    private Sequence Insert(float at, Tween t, bool append)
    {
        if (t.owner is not null || ReferenceEquals(t, this)) throw new InvalidOperationException("A tween can be in one sequence only");
        at = Math.Max(0f, at);
        t.owner = this;
        t.sequenceStart = at;
        t.unscaledTime = unscaledTime;
        if (t.loops < 0) t.loops = 1; // an endless tween would never let the timeline end
        _items.Add(t);
        if (append) _lastAppendStart = at;
        duration = Math.Max(duration, at + t.Duration());
        return this;
    }

    protected override void Begin() { }

    protected override void OnNewLoop()
    {
        foreach (Tween t in _items) t.ResetForLoop();
    }

    internal override void ResetForLoop()
    {
        base.ResetForLoop();
        foreach (Tween t in _items) t.ResetForLoop();
    }

    internal override void Rewind()
    {
        base.Rewind();
        foreach (Tween t in _items) t.Rewind();
    }

    protected override void Apply(float easedPosition)
    {
        float time = easedPosition * duration;
        for (int i = 0; i < _items.Count; i++)
        {
            Tween t = _items[i];
            if (t.killed) continue;
            t.RenderAt(time - t.sequenceStart);
        }
    }

    private sealed class CallbackTween(Action callback) : Tween(Ease.Linear)
    {
        private bool _fired;

        protected override void Begin() { }

        protected override void Apply(float easedPosition)
        {
            if (_fired || easedPosition < 1f) return;
            _fired = true;
            callback();
        }

        internal override void ResetForLoop()
        {
            base.ResetForLoop();
            _fired = false;
        }

        internal override void Rewind()
        {
            base.Rewind();
            _fired = false;
        }
    }
}
