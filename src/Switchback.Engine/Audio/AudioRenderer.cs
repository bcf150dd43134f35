namespace Switchback.Engine;

/// <summary>
/// The software mixer: renders every playing voice and one-shot through the groups of an <see cref="AudioMixer"/>
/// into interleaved stereo float frames at 48 kHz. Changes of volume, mixer levels and cut-off are ramped over
/// a block so that nothing clicks; stops and pauses fade out a copy of the sound over one block.
/// Rendering allocates nothing once the voice and one-shot tables have grown to their working size.
/// </summary>
public sealed class AudioRenderer
{
    public const int SampleRate = 48000;
    public const int BlockFrames = 256;
    public const int MaxOneShots = 96;
    private const int HistoryFrames = 8192;
    private const float CutoffTimeConstant = 0.015f;

    private struct OneShot
    {
        public AudioVoice Owner;
        public AudioClip Clip;
        public double Position;
        public float Scale;
        public float AppliedGain;
        public bool Loop;
        /// <summary>A fading copy of a stopped or paused sound: ignores its owner's pause and dies after one block.</summary>
        public bool FadingOut;
        public long Started;
    }

    private readonly List<AudioVoice> _voices = new();
    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;
    private readonly float[] _historyLeft = new float[HistoryFrames];
    private readonly float[] _historyRight = new float[HistoryFrames];
    private int _historyWrite;
    private int _silentHistory; // frames of silence at the end of the history
    private bool _listenerPauseApplied;
    private float _listenerVolume = 1f;
    private float _listenerGainApplied = 1f;

    public AudioRenderer(AudioMixer? mixer = null) => this.mixer = mixer ?? AudioMixer.CreateDefault();

    public AudioMixer mixer { get; }

    /// <summary>Pauses every voice that does not ignore the listener pause.</summary>
    public bool listenerPaused { get; set; }

    /// <summary>Master volume after the whole mix, 0..1.</summary>
    public float listenerVolume { get => _listenerVolume; set => _listenerVolume = Math.Clamp(float.IsNaN(value) ? 1 : value, 0f, 1f); }

    /// <summary>
    /// True while a device plays what this renders: a streamed clip whose next block is not made yet then holds
    /// back (a moment of silence) instead of making the frame wait. Offline renders wait for every block.
    /// </summary>
    public bool realTime { get; set; }

    /// <summary>Output frames rendered or advanced so far: the audio clock.</summary>
    public long renderedFrames { get; private set; }

    public int voiceCount => _voices.Count;
    public int playingOneShots => _oneShotCount;

    public AudioVoice CreateVoice()
    {
        var v = new AudioVoice(this);
        _voices.Add(v);
        return v;
    }

    internal void Remove(AudioVoice voice) => _voices.Remove(voice);

    /// <summary>Renders interleaved stereo frames into <paramref name="stereo"/> (its length is twice the frames).</summary>
    public void Render(Span<float> stereo)
    {
        int total = stereo.Length / 2;
        int done = 0;
        while (done < total)
        {
            int n = Math.Min(BlockFrames, total - done);
            RenderBlock(stereo.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    /// <summary>Moves every playing sound on by <paramref name="frames"/> without computing samples (no device).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        ApplyListenerPause();
        foreach (var v in _voices)
        {
            if (!IsRunning(v)) continue;
            var clip = v.clip!;
            if (!AdvancePosition(ref v.Position, v.Step(clip) * frames, clip.samples, v.loop)) Finish(v);
            v.AppliedGain = v.TargetGain;
        }
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var s = ref _oneShots[i];
            if (s.FadingOut) { RemoveOneShot(i); continue; }
            if (!IsRunning(s.Owner, oneShot: true)) continue;
            if (!AdvancePosition(ref s.Position, s.Owner.Step(s.Clip) * frames, s.Clip.samples, s.Loop)) RemoveOneShot(i);
        }
        // By index: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<AudioMixerGroup> groups = mixer.groups;
        for (int i = 0; i < groups.Count; i++)
        {
            AudioMixerGroup g = groups[i];
            g.AppliedGain = g.TargetGain;
            g.CutoffApplied = g.CutoffTarget;
        }
        _listenerGainApplied = _listenerVolume;
        // Once the whole history is silence, more silence changes nothing.
        if (_silentHistory < HistoryFrames)
        {
            int n = Math.Min(frames, HistoryFrames);
            for (int i = 0; i < n; i++) WriteHistory(0, 0);
            _silentHistory = Math.Min(HistoryFrames, _silentHistory + n);
        }
        renderedFrames += frames;
    }

    /// <summary>
    /// The last <paramref name="samples"/>.Length output samples of one channel (0 left, 1 right), oldest first.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var history = channel == 1 ? _historyRight : _historyLeft;
        int n = Math.Min(samples.Length, HistoryFrames);
        int start = _historyWrite - n;
        if (start < 0) start += HistoryFrames;
        for (int i = 0; i < n; i++)
        {
            samples[i] = history[start];
            if (++start == HistoryFrames) start = 0;
        }
        Array.Clear(samples, n, samples.Length - n);
    }

    internal void StartOneShot(AudioVoice owner, AudioClip clip, float scale)
    {
        ref var s = ref AcquireOneShot();
        s = new OneShot { Owner = owner, Clip = clip, Scale = scale, AppliedGain = owner.TargetGain * scale, Started = renderedFrames };
    }

    /// <summary>Lets the voice's current sound die away over one block while the voice itself has stopped or paused.</summary>
    internal void FadeOutCopy(AudioVoice voice)
    {
        if (!listenerPaused || voice.ignoreListenerPause) SpawnFadeOut(voice);
    }

    private void SpawnFadeOut(AudioVoice voice)
    {
        if (voice.clip == null || voice.AppliedGain <= 0) return;
        ref var s = ref AcquireOneShot();
        s = new OneShot
        {
            Owner = voice, Clip = voice.clip, Position = voice.Position, Scale = 1, AppliedGain = voice.AppliedGain,
            Loop = voice.loop, FadingOut = true, Started = renderedFrames,
        };
    }

    internal void StopOneShots(AudioVoice owner)
    {
        for (int i = 0; i < _oneShotCount; i++)
        {
            if (ReferenceEquals(_oneShots[i].Owner, owner)) _oneShots[i].FadingOut = true;
        }
    }

    private ref OneShot AcquireOneShot()
    {
        if (_oneShotCount < MaxOneShots) return ref _oneShots[_oneShotCount++];
        // Full: the oldest sound makes room.
        int oldest = 0;
        for (int i = 1; i < _oneShotCount; i++) if (_oneShots[i].Started < _oneShots[oldest].Started) oldest = i;
        return ref _oneShots[oldest];
    }

    private void RemoveOneShot(int index)
    {
        _oneShots[index] = _oneShots[--_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        ApplyListenerPause();
        var groups = mixer.groups;
        int length = frames * 2;
        for (int i = 0; i < groups.Count; i++) Array.Clear(groups[i].Bus, 0, length);

        foreach (var v in _voices)
        {
            if (!IsRunning(v)) continue;
            var clip = v.clip!;
            float target = v.TargetGain;
            bool more = MixClip(clip, ref v.Position, v.Step(clip), v.loop, v.AppliedGain, target, v.Group.Bus, frames);
            v.AppliedGain = target;
            if (!more) Finish(v);
        }

        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var s = ref _oneShots[i];
            if (!s.FadingOut && !IsRunning(s.Owner, oneShot: true)) continue;
            float target = s.FadingOut ? 0f : s.Owner.TargetGain * s.Scale;
            bool more = MixClip(s.Clip, ref s.Position, s.Owner.Step(s.Clip), s.Loop, s.AppliedGain, target, s.Owner.Group.Bus, frames);
            s.AppliedGain = target;
            if (!more || s.FadingOut) RemoveOneShot(i);
        }

        // Children come after their parents in the group list, so walking backwards sums leaves first.
        for (int gi = groups.Count - 1; gi >= 0; gi--)
        {
            var g = groups[gi];
            var bus = g.Bus.AsSpan(0, length);
            if (g.HasLowPass) ApplyLowPass(g, bus, frames);
            float target = g.TargetGain;
            float from = g.AppliedGain;
            if (gi == 0)
            {
                target *= _listenerVolume;
                from *= _listenerGainApplied;
                _listenerGainApplied = _listenerVolume;
                WriteMaster(bus, output, from, target, frames);
            }
            else
            {
                AddScaled(bus, g.parent!.Bus, from, target, frames);
            }
            g.AppliedGain = g.TargetGain;
        }
        renderedFrames += frames;
    }

    private bool IsRunning(AudioVoice v, bool oneShot = false)
    {
        if (oneShot ? v.Paused : !v.Playing || v.Paused || v.clip == null) return false;
        return !listenerPaused || v.ignoreListenerPause;
    }

    private static void Finish(AudioVoice v)
    {
        v.Playing = false;
        v.Position = 0;
    }

    private void ApplyListenerPause()
    {
        if (listenerPaused == _listenerPauseApplied) return;
        _listenerPauseApplied = listenerPaused;
        if (!listenerPaused) return;
        foreach (var v in _voices)
        {
            if (!v.Playing || v.Paused || v.ignoreListenerPause || v.clip == null) continue;
            // A fade-out copy now; the voice comes back in from silence when the listener resumes.
            SpawnFadeOut(v);
            v.AppliedGain = 0;
        }
    }

    private static bool AdvancePosition(ref double position, double delta, int clipFrames, bool loop)
    {
        if (clipFrames == 0) return false;
        position += delta;
        if (position < clipFrames) return true;
        if (!loop) return false;
        position %= clipFrames;
        return true;
    }

    /// <summary>
    /// Adds the clip from <paramref name="position"/> at <paramref name="step"/> clip frames per output frame into a
    /// stereo bus with linear interpolation and a gain ramp. False when a clip that does not loop has ended.
    /// </summary>
    private bool MixClip(AudioClip clip, ref double position, double step, bool loop, float gainFrom, float gainTo,
        float[] bus, int frames)
    {
        if (clip.stream is { } stream) return MixStream(stream, ref position, step, loop, gainFrom, gainTo, bus, frames);
        var data = clip.Data;
        int clipFrames = clip.samples;
        if (clipFrames == 0) return false;
        double p = position;
        float g = gainFrom;
        float dg = (gainTo - gainFrom) / frames;
        bool stereo = clip.channels == 2;
        bool more = true;
        int i = 0;
        for (; i < frames; i++)
        {
            if (p >= clipFrames)
            {
                if (!loop) { more = false; break; }
                p %= clipFrames;
            }
            int i0 = (int)p;
            float f = (float)(p - i0);
            int i1 = i0 + 1;
            bool hasNext = i1 < clipFrames || loop;
            if (i1 >= clipFrames) i1 = 0;
            if (stereo)
            {
                float l0 = data[i0 * 2], r0 = data[i0 * 2 + 1];
                float l1 = hasNext ? data[i1 * 2] : 0f, r1 = hasNext ? data[i1 * 2 + 1] : 0f;
                bus[i * 2] += (l0 + (l1 - l0) * f) * g;
                bus[i * 2 + 1] += (r0 + (r1 - r0) * f) * g;
            }
            else
            {
                float s0 = data[i0];
                float s1 = hasNext ? data[i1] : 0f;
                float s = (s0 + (s1 - s0) * f) * g;
                bus[i * 2] += s;
                bus[i * 2 + 1] += s;
            }
            p += step;
            g += dg;
        }
        if (more && p >= clipFrames)
        {
            if (loop) p %= clipFrames;
            else more = false;
        }
        position = p;
        return more;
    }

    /// <summary>
    /// <see cref="MixClip"/> for a streamed clip, reading its blocks as it goes. A block not made yet ends the
    /// mix of this voice here, its position held, so the sound goes on from there once the block is made.
    /// </summary>
    private bool MixStream(ClipStream stream, ref double position, double step, bool loop, float gainFrom, float gainTo,
        float[] bus, int frames)
    {
        const int blockFrames = ClipStream.BlockFrames;
        int clipFrames = stream.frames;
        if (clipFrames == 0) return false;
        bool wait = !realTime;
        double p = position;
        float g = gainFrom;
        float dg = (gainTo - gainFrom) / frames;
        float[] current = [], next = [];
        int currentBlock = -1, nextBlock = -1;
        bool more = true;
        int i = 0;
        for (; i < frames; i++)
        {
            if (p >= clipFrames)
            {
                if (!loop) { more = false; break; }
                p %= clipFrames;
            }
            int i0 = (int)p;
            float f = (float)(p - i0);
            int i1 = i0 + 1;
            bool hasNext = i1 < clipFrames || loop;
            if (i1 >= clipFrames) i1 = 0;
            int b0 = i0 / blockFrames;
            if (b0 != currentBlock)
            {
                if (!stream.TryGetBlock(b0, reading: true, wait, out current)) break;
                currentBlock = b0;
            }
            int at0 = (i0 - b0 * blockFrames) * 2;
            float l0 = current[at0], r0 = current[at0 + 1];
            float l1 = 0f, r1 = 0f;
            if (hasNext)
            {
                int b1 = i1 / blockFrames;
                float[] src = current;
                if (b1 != b0)
                {
                    if (b1 != nextBlock)
                    {
                        if (!stream.TryGetBlock(b1, reading: false, wait, out next)) break;
                        nextBlock = b1;
                    }
                    src = next;
                }
                int at1 = (i1 - b1 * blockFrames) * 2;
                l1 = src[at1];
                r1 = src[at1 + 1];
            }
            bus[i * 2] += (l0 + (l1 - l0) * f) * g;
            bus[i * 2 + 1] += (r0 + (r1 - r0) * f) * g;
            p += step;
            g += dg;
        }
        if (more && i == frames && p >= clipFrames)
        {
            if (loop) p %= clipFrames;
            else more = false;
        }
        position = p;
        return more;
    }

    private static void ApplyLowPass(AudioMixerGroup g, Span<float> bus, int frames)
    {
        float target = g.CutoffTarget;
        float current = g.CutoffApplied;
        if (current != target)
        {
            // Glide in log frequency, so sweeps sound even and never step audibly.
            float k = 1f - MathF.Exp(-frames / (CutoffTimeConstant * SampleRate));
            float next = MathF.Exp(MathF.Log(current) + (MathF.Log(target) - MathF.Log(current)) * k);
            current = MathF.Abs(next - target) < 0.5f ? target : next;
        }
        bool designed = current != g.CutoffApplied || !g.FilterDesigned;
        g.CutoffApplied = current;
        if (current >= AudioMixer.OpenCutoff)
        {
            if (frames >= 2)
            {
                g.FilterLeft.TrackBypass(bus[(frames - 2) * 2], bus[(frames - 1) * 2]);
                g.FilterRight.TrackBypass(bus[(frames - 2) * 2 + 1], bus[(frames - 1) * 2 + 1]);
            }
            return;
        }
        if (designed)
        {
            g.FilterLeft.SetLowPass(current, SampleRate);
            g.FilterRight.SetLowPass(current, SampleRate);
            g.FilterDesigned = true;
        }
        for (int i = 0; i < frames; i++)
        {
            bus[i * 2] = g.FilterLeft.Process(bus[i * 2]);
            bus[i * 2 + 1] = g.FilterRight.Process(bus[i * 2 + 1]);
        }
    }

    private static void AddScaled(Span<float> source, float[] destination, float from, float to, int frames)
    {
        if (from == to)
        {
            if (to == 0) return;
            for (int i = 0; i < frames * 2; i++) destination[i] += source[i] * to;
            return;
        }
        float g = from, dg = (to - from) / frames;
        for (int i = 0; i < frames; i++)
        {
            destination[i * 2] += source[i * 2] * g;
            destination[i * 2 + 1] += source[i * 2 + 1] * g;
            g += dg;
        }
    }

    private void WriteMaster(Span<float> bus, Span<float> output, float from, float to, int frames)
    {
        float g = from, dg = (to - from) / frames;
        for (int i = 0; i < frames; i++)
        {
            float l = Math.Clamp(bus[i * 2] * g, -1f, 1f);
            float r = Math.Clamp(bus[i * 2 + 1] * g, -1f, 1f);
            output[i * 2] = l;
            output[i * 2 + 1] = r;
            WriteHistory(l, r);
            g += dg;
        }
        _silentHistory = 0;
    }

    private void WriteHistory(float left, float right)
    {
        _historyLeft[_historyWrite] = left;
        _historyRight[_historyWrite] = right;
        if (++_historyWrite == HistoryFrames) _historyWrite = 0;
    }
}
