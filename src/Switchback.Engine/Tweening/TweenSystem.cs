namespace Switchback.Engine.Tweening;

/// <summary>Plays every running tween once per frame, after Update and the frame's coroutines.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    public override int Order => 50;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens) if (!t.killed && !t.completed && t.owner is null) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        t.system = this;
        t.inSystem = true;
        _tweens.Add(t);
    }

    public override void PostUpdate()
    {
        TimeState time = Runtime.Time;
        int n = _tweens.Count; // tweens made by callbacks start next frame
        for (int i = 0; i < n; i++)
        {
            Tween t = _tweens[i];
            if (t.killed || t.completed || t.owner is not null) continue;
            try { t.Advance(t.unscaledTime ? time.unscaledDeltaTime : time.frameDeltaTime); }
            catch (Exception e)
            {
                Log.Error($"Tween on {t.target?.GetType().Name ?? "value"} failed: {e}");
                t.killed = true;
            }
        }
        _tweens.RemoveAll(s_leaves);
    }

    // A finished tween leaves the list but is not killed, so Restart can bring it back.
    private static readonly Predicate<Tween> s_leaves = static t =>
    {
        bool leaves = t.killed || t.completed || t.owner is not null;
        if (leaves) t.inSystem = false;
        return leaves;
    };

    /// <summary>Kills the running tweens whose target (or id) is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.killed || t.completed || t.owner is not null) continue;
            if (!ReferenceEquals(t.target, targetOrId) && !Equals(t.id, targetOrId)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill(complete);
    }

    public bool IsTweening(object targetOrId)
    {
        foreach (Tween t in _tweens)
            if (!t.killed && !t.completed && t.owner is null && (ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId)))
                return true;
        return false;
    }

    public override void Dispose()
    {
        foreach (Tween t in _tweens) t.inSystem = false;
        _tweens.Clear();
    }
}
