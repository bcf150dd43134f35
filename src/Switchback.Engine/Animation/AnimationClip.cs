using System.Reflection;

namespace Switchback.Engine;

/// <summary>
/// A named call at a time in a clip. With a <see cref="callback"/> the delegate runs; otherwise the method
/// named <see cref="functionName"/> is called on every behaviour of the animator's object that has it (with no
/// argument, or one AnimationEvent, string, float or int argument).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public Action<AnimationEvent>? callback;

    /// <summary>The animator that fired it (set just before the call).</summary>
    public Animator? animatorFiring { get; internal set; }

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }
    public AnimationEvent(float time, Action<AnimationEvent> callback) { this.time = time; this.callback = callback; functionName = "callback"; }
}

/// <summary>
/// An animation as a function of time: keyed curves bound to properties of the object and its children, an
/// optional sampler called with the clip time, and named events. Time runs from 0 to <see cref="length"/>
/// seconds; a looping clip wraps.
/// </summary>
public sealed class AnimationClip
{
    private float _length = -1f;
    internal readonly List<CurveBinding> bindings = new();
    internal readonly List<AnimationEvent> eventList = new();

    public string name = "Clip";
    public bool loop;

    /// <summary>Called with the animator and the clip time (seconds) whenever the clip is the dominant motion of its layer.</summary>
    public Action<Animator, float>? sampler;

    public AnimationClip() { }
    public AnimationClip(string name, float length = -1f, bool loop = false) { this.name = name; _length = length; this.loop = loop; }

    /// <summary>Seconds; unless set, the time of the last key of any curve (at least a frame).</summary>
    public float length
    {
        get
        {
            if (_length > 0f) return _length;
            float max = 0f;
            foreach (CurveBinding b in bindings)
                if (b.curve.length > 0) max = MathF.Max(max, b.curve.keys[^1].time);
            return MathF.Max(max, 1f / 60f);
        }
        set => _length = value;
    }

    public bool empty => bindings.Count == 0 && sampler is null && eventList.Count == 0;

    public AnimationEvent[] events
    {
        get => eventList.ToArray();
        set { eventList.Clear(); eventList.AddRange(value); eventList.Sort(static (a, b) => a.time.CompareTo(b.time)); }
    }

    public void AddEvent(AnimationEvent evt)
    {
        eventList.Add(evt);
        eventList.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>
    /// Binds a curve to a property of the component of <paramref name="type"/> at <paramref name="relativePath"/>
    /// ("" is the animator's own object, "Arm/Hand" a descendant). Transforms take "localPosition.x",
    /// "localEulerAngles.y", "localScale.z"; renderers "material._Color.a" or "material._Name" (a float);
    /// other types a float field or property, or one channel of a Color or Vector3 one ("color.a").
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        bindings.RemoveAll(b => b.path == relativePath && b.type == type && b.property == propertyName);
        if (curve is null) return;
        bindings.Add(new CurveBinding(relativePath, type, propertyName, curve, null));
    }

    /// <summary>Binds a curve through a setter: the allocation-free way to animate any value (UI colours, custom fields).</summary>
    public void SetCurve<T>(string relativePath, string propertyName, AnimationCurve curve, Action<T, float> apply) where T : class
    {
        bindings.RemoveAll(b => b.path == relativePath && b.type == typeof(T) && b.property == propertyName);
        bindings.Add(new CurveBinding(relativePath, typeof(T), propertyName, curve, (target, v) => apply((T)target, v)));
    }

    public void ClearCurves() => bindings.Clear();

    /// <summary>Poses <paramref name="go"/> as this clip does at <paramref name="time"/> seconds (no blending, no events).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        float t = loop ? Mathf.Repeat(time, length) : Mathf.Clamp(time, 0f, length);
        var sinks = new Dictionary<Transform, TransformSink>();
        foreach (CurveBinding b in bindings)
            b.Bind(go.transform, sinks)?.Invoke(b.curve.Evaluate(t));
        foreach (TransformSink s in sinks.Values) s.Flush();
        Animator? animator = go.GetComponent<Animator>();
        if (sampler is not null && animator is not null) sampler(animator, t);
    }
}

/// <summary>One curve and the property it drives.</summary>
internal sealed class CurveBinding(string path, Type type, string property, AnimationCurve curve, Action<object, float>? setter)
{
    public readonly string path = path;
    public readonly Type type = type;
    public readonly string property = property;
    public readonly AnimationCurve curve = curve;

    /// <summary>A setter for the property on the object under <paramref name="root"/>; null when it cannot be found.</summary>
    public Action<float>? Bind(Transform root, Dictionary<Transform, TransformSink> sinks)
    {
        Transform? node = path.Length == 0 ? root : root.Find(path);
        if (node is null) return null;
        if (setter is not null)
        {
            object? target = typeof(GameObject) == type ? node.gameObject : Find(node);
            if (target is null) return null;
            return v => setter(target, v);
        }
        if (typeof(Transform).IsAssignableFrom(type)) return BindTransform(node, sinks);
        if (typeof(Renderer).IsAssignableFrom(type) && property.StartsWith("material.", StringComparison.Ordinal)) return BindMaterial(node);
        object? component = Find(node);
        return component is null ? null : BindReflected(component);
    }

    private object? Find(Transform node)
    {
        foreach (Component c in node.gameObject.Components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    private Action<float>? BindTransform(Transform node, Dictionary<Transform, TransformSink> sinks)
    {
        if (!sinks.TryGetValue(node, out TransformSink? sink)) sinks[node] = sink = new TransformSink(node);
        string p = property.Replace("m_Local", "local").Replace("localEulerAnglesRaw", "localEulerAngles");
        int dot = p.LastIndexOf('.');
        if (dot < 0) return null;
        int axis = p[(dot + 1)..] switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        if (axis < 0) return null;
        return p[..dot] switch
        {
            "localPosition" => v => sink.Set(0, axis, v),
            "localEulerAngles" => v => sink.Set(1, axis, v),
            "localScale" => v => sink.Set(2, axis, v),
            _ => null,
        };
    }

    private Action<float>? BindMaterial(Transform node)
    {
        if (Find(node) is not Renderer r) return null;
        Material m = r.material; // the renderer's own copy, so shared materials are left alone
        string rest = property["material.".Length..];
        int dot = rest.IndexOf('.');
        if (dot < 0) return v => m.SetFloat(rest, v);
        string name = rest[..dot];
        int ch = rest[(dot + 1)..] switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
        if (ch < 0) return null;
        return v =>
        {
            Color c = m.GetColor(name);
            switch (ch) { case 0: c.r = v; break; case 1: c.g = v; break; case 2: c.b = v; break; default: c.a = v; break; }
            m.SetColor(name, c);
        };
    }

    private Action<float>? BindReflected(object target)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        string member = property, channel = "";
        int dot = property.IndexOf('.');
        if (dot >= 0) { member = property[..dot]; channel = property[(dot + 1)..]; }
        Type t = target.GetType();
        PropertyInfo? pi = t.GetProperty(member, flags);
        FieldInfo? fi = pi is null ? t.GetField(member, flags) : null;
        Type? valueType = pi?.PropertyType ?? fi?.FieldType;
        if (valueType is null || (pi is not null && (!pi.CanWrite || !pi.CanRead))) return null;
        Func<object?> get = pi is not null ? () => pi.GetValue(target) : () => fi!.GetValue(target);
        Action<object?> set = pi is not null ? v => pi.SetValue(target, v) : v => fi!.SetValue(target, v);
        if (valueType == typeof(float) && channel.Length == 0) return v => set(v);
        if (valueType == typeof(Color))
            return v =>
            {
                var c = (Color)get()!;
                switch (channel) { case "r": c.r = v; break; case "g": c.g = v; break; case "b": c.b = v; break; case "a": c.a = v; break; }
                set(c);
            };
        if (valueType == typeof(Vector3))
            return v =>
            {
                var c = (Vector3)get()!;
                switch (channel) { case "x": c.x = v; break; case "y": c.y = v; break; case "z": c.z = v; break; }
                set(c);
            };
        if (valueType == typeof(Vector2))
            return v =>
            {
                var c = (Vector2)get()!;
                switch (channel) { case "x": c.x = v; break; case "y": c.y = v; break; }
                set(c);
            };
        return null;
    }
}

/// <summary>Collects a frame's animated channels of one transform and writes them in one go.</summary>
internal sealed class TransformSink(Transform target)
{
    private Vector3 _pos = target.localPosition, _euler = target.localEulerAngles, _scale = target.localScale;
    private int _posMask, _eulerMask, _scaleMask;

    public void Set(int kind, int axis, float v)
    {
        switch (kind)
        {
            case 0: _pos[axis] = v; _posMask |= 1 << axis; break;
            case 1: _euler[axis] = v; _eulerMask |= 1 << axis; break;
            default: _scale[axis] = v; _scaleMask |= 1 << axis; break;
        }
    }

    public void Flush()
    {
        if (!target.IsAlive) return;
        if (_posMask != 0) target.localPosition = Merge(target.localPosition, _pos, _posMask);
        // Untouched angles keep the values from binding time: reading them back from the rotation would wobble.
        if (_eulerMask != 0) target.localEulerAngles = _euler;
        if (_scaleMask != 0) target.localScale = Merge(target.localScale, _scale, _scaleMask);
        _posMask = _eulerMask = _scaleMask = 0;
    }

    private static Vector3 Merge(Vector3 current, Vector3 animated, int mask) => new(
        (mask & 1) != 0 ? animated.x : current.x, (mask & 2) != 0 ? animated.y : current.y, (mask & 4) != 0 ? animated.z : current.z);
}
