namespace Switchback.Engine;

/// <summary>One group of the mix: where a source's sound goes. Groups form a tree under "Master".</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        Index = index;
        Bus = new float[AudioRenderer.BlockFrames * 2];
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }

    internal int Index { get; }

    // Rendering state, touched only by the renderer (on the thread that renders).
    internal readonly float[] Bus;
    internal float VolumeDb;
    internal float AppliedGain = 1f;
    internal bool HasLowPass;
    internal float CutoffTarget = AudioMixer.MaxCutoff;
    internal float CutoffApplied = AudioMixer.MaxCutoff;
    internal Biquad FilterLeft, FilterRight;
    internal bool FilterDesigned;

    internal float TargetGain => AudioMixer.DecibelsToLinear(VolumeDb);

    public override string ToString() => name;
}

/// <summary>How one group of a mixer is laid out: its parent and the names of its exposed parameters.</summary>
public sealed record AudioMixerGroupLayout(string name, string? parent, string? volumeParameter, string? lowPassParameter = null);

/// <summary>
/// The mix: a tree of groups, each with a volume in decibels and optionally a low-pass filter, driven by
/// exposed parameters by name (<see cref="SetFloat"/>). -80 dB and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;
    /// <summary>A cut-off at or above this is treated as an open filter (bypassed).</summary>
    public const float OpenCutoff = 20000f;
    public const float MinCutoff = 10f;
    public const float MaxCutoff = 22000f;

    private enum ParameterKind { Volume, LowPass }

    private readonly record struct Parameter(AudioMixerGroup group, ParameterKind kind);

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);

    /// <summary>
    /// The game's mix. Music and effects sit under "Master", which carries the death muffle ("LowPassCutoff");
    /// gameplay sounds are a child of "SFX" so that menus can silence them ("GameplayVolume") and still click.
    /// </summary>
    public static readonly IReadOnlyList<AudioMixerGroupLayout> DefaultLayout =
    [
        new("Master", null, "MasterVolume", "LowPassCutoff"),
        new("Music", "Master", "BGMVolume"),
        new("SFX", "Master", "SFXVolume"),
        new("Gameplay", "SFX", "GameplayVolume"),
        new("UI", "SFX", "UIVolume"),
    ];

    public AudioMixer(string name, IEnumerable<AudioMixerGroupLayout> layout)
    {
        this.name = name;
        foreach (var g in layout) AddGroup(g);
        if (_groups.Count == 0) throw new ArgumentException("a mixer needs at least its master group", nameof(layout));
    }

    public static AudioMixer CreateDefault() => new("Main", DefaultLayout);

    /// <summary>The current runtime's mix.</summary>
    public static AudioMixer main => Runtime.Current.GetSystem<AudioSystem>().mixer;

    public string name { get; }
    /// <summary>The root group; every other group feeds it.</summary>
    public AudioMixerGroup master => _groups[0];
    public IReadOnlyList<AudioMixerGroup> groups => _groups;
    public IEnumerable<string> exposedParameters => _parameters.Keys;

    /// <summary>The group with that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups) if (g.name == groupName) return g;
        return null;
    }

    /// <summary>Sets an exposed parameter: decibels for volumes, hertz for cut-offs. False for an unknown name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!_parameters.TryGetValue(parameterName, out var p) || float.IsNaN(value)) return false;
        if (p.kind == ParameterKind.Volume) p.group.VolumeDb = Math.Clamp(value, SilenceDb, MaxDb);
        else p.group.CutoffTarget = Math.Clamp(value, MinCutoff, MaxCutoff);
        return true;
    }

    public bool GetFloat(string parameterName, out float value)
    {
        if (!_parameters.TryGetValue(parameterName, out var p))
        {
            value = 0;
            return false;
        }
        value = p.kind == ParameterKind.Volume ? p.group.VolumeDb : p.group.CutoffTarget;
        return true;
    }

    /// <summary>Puts a parameter back to its neutral value (0 dB, or an open filter).</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!_parameters.TryGetValue(parameterName, out var p)) return false;
        if (p.kind == ParameterKind.Volume) p.group.VolumeDb = 0;
        else p.group.CutoffTarget = MaxCutoff;
        return true;
    }

    /// <summary>Gain factor for a level in decibels; -80 dB and below is exactly 0.</summary>
    public static float DecibelsToLinear(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDecibels(float gain) => gain <= 0.0001f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    private void AddGroup(AudioMixerGroupLayout layout)
    {
        if (FindGroup(layout.name) != null) throw new ArgumentException($"mixer group \"{layout.name}\" is defined twice");
        AudioMixerGroup? parent = null;
        if (_groups.Count > 0)
        {
            parent = FindGroup(layout.parent ?? _groups[0].name)
                ?? throw new ArgumentException($"mixer group \"{layout.name}\" names an unknown parent \"{layout.parent}\"");
        }
        else if (layout.parent != null)
        {
            throw new ArgumentException($"the first mixer group \"{layout.name}\" is the master and has no parent");
        }
        var group = new AudioMixerGroup(this, layout.name, parent, _groups.Count);
        _groups.Add(group);
        if (layout.volumeParameter != null) Expose(layout.volumeParameter, new Parameter(group, ParameterKind.Volume));
        if (layout.lowPassParameter != null)
        {
            group.HasLowPass = true;
            Expose(layout.lowPassParameter, new Parameter(group, ParameterKind.LowPass));
        }
    }

    private void Expose(string parameterName, Parameter p)
    {
        if (!_parameters.TryAdd(parameterName, p)) throw new ArgumentException($"mixer parameter \"{parameterName}\" is exposed twice");
    }
}
