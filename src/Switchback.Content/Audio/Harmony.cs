using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>A chord: its root's pitch class and its tones as semitones above the root.</summary>
public readonly record struct Chord(int root, int[] intervals)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["maj7"] = [0, 4, 7, 11], ["m7"] = [0, 3, 7, 10],
        ["sus2"] = [0, 2, 7], ["sus4"] = [0, 5, 7], ["add9"] = [0, 4, 7, 14], ["6"] = [0, 4, 7, 9], ["m9"] = [0, 3, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14], ["9"] = [0, 4, 7, 10, 14],
    };

    /// <summary>"G", "Em7", "Bbmaj7", "F#m", "Dsus4"...</summary>
    public static Chord Parse(string symbol)
    {
        int i = 1;
        while (i < symbol.Length && symbol[i] is '#' or 'b') i++;
        int root = Notes.Parse(symbol[..i] + "4") % 12;
        string quality = symbol[i..];
        if (!Qualities.TryGetValue(quality, out var intervals)) throw new FormatException($"unknown chord quality in \"{symbol}\"");
        return new Chord(root, intervals);
    }

    public bool Contains(int midi)
    {
        int pc = ((midi % 12) + 12) % 12;
        foreach (int iv in intervals) if ((root + iv) % 12 == pc) return true;
        return false;
    }

    /// <summary>The chord's tones in close position around <paramref name="centre"/> (MIDI), lowest first.</summary>
    public int[] Voicing(int centre)
    {
        int r = root;
        return intervals.Select(iv => Near(r + iv, centre)).Distinct().Order().ToArray();
    }

    /// <summary>The root in the octave at or just above <paramref name="floor"/>.</summary>
    public int RootAbove(int floor) => floor + (((root - floor) % 12) + 12) % 12;

    /// <summary>The pitch class nearest to <paramref name="centre"/>, within half an octave.</summary>
    private static int Near(int pitchClass, int centre)
    {
        int n = centre - 6 + (((pitchClass - (centre - 6)) % 12) + 12) % 12;
        return n;
    }
}

/// <summary>Building blocks for songs: chords bar by bar, turned into pad, comping, arpeggio and bass patterns.</summary>
public static class Harmony
{
    public const int StepsPerBar = 16;

    /// <summary>"G D Em C": one chord per bar; "G:D" splits a bar in two halves.</summary>
    public static List<Chord[]> Bars(string progression) =>
        progression.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(b => b.Split(':').Select(Chord.Parse).ToArray()).ToList();

    /// <summary>The chord sounding at a step of a bar.</summary>
    public static Chord At(Chord[] bar, int step) => bar[Math.Min(bar.Length - 1, step * bar.Length / StepsPerBar)];

    /// <summary>Chords held for as long as they last, voiced around <paramref name="centre"/>.</summary>
    public static Pattern Pad(List<Chord[]> bars, int centre, float velocity = 0.8f)
    {
        var notes = new List<StepNote>();
        for (int b = 0; b < bars.Count; b++)
        {
            int len = StepsPerBar / bars[b].Length;
            for (int c = 0; c < bars[b].Length; c++)
                foreach (int n in bars[b][c].Voicing(centre)) notes.Add(new StepNote(b * StepsPerBar + c * len, n, len, velocity));
        }
        return new Pattern(bars.Count * StepsPerBar, notes);
    }

    /// <summary>
    /// Chord stabs on a one-bar rhythm: "x" strikes (X accented), "-" holds, "." rests.
    /// </summary>
    public static Pattern Comp(List<Chord[]> bars, string rhythm, int centre)
    {
        var hits = Rhythm(rhythm);
        var notes = new List<StepNote>();
        for (int b = 0; b < bars.Count; b++)
            foreach (var (step, length, velocity) in hits)
                foreach (int n in At(bars[b], step).Voicing(centre)) notes.Add(new StepNote(b * StepsPerBar + step, n, length, velocity));
        return new Pattern(bars.Count * StepsPerBar, notes);
    }

    /// <summary>
    /// The chord's tones picked in an order, one every <paramref name="every"/> steps. Order digits index the
    /// voicing from the bottom (0..), and "8" is the lowest tone an octave up.
    /// </summary>
    public static Pattern Arpeggio(List<Chord[]> bars, int centre, string order, int every = 2, float length = 1)
    {
        var notes = new List<StepNote>();
        int k = 0;
        for (int b = 0; b < bars.Count; b++)
        {
            for (int step = 0; step < StepsPerBar; step += every, k++)
            {
                var voicing = At(bars[b], step).Voicing(centre);
                char c = order[k % order.Length];
                if (c == '.') continue;
                int note = c == '8' ? voicing[0] + 12 : voicing[Math.Min(voicing.Length - 1, c - '0')];
                float velocity = step % 8 == 0 ? 1f : 0.75f;
                notes.Add(new StepNote(b * StepsPerBar + step, note, Math.Max(1, (int)(every * length)), velocity));
            }
        }
        return new Pattern(bars.Count * StepsPerBar, notes);
    }

    /// <summary>
    /// A bass line on a one-bar rhythm of chord degrees: "R" root, "3", "5", "7" (the chord's own third, fifth,
    /// seventh), "8" the root an octave up, "-" holds, "." rests; a trailing "!" accents.
    /// </summary>
    public static Pattern Bass(List<Chord[]> bars, string rhythm, int floor)
    {
        var tokens = rhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        if (tokens.Length != StepsPerBar) throw new FormatException("a bass rhythm has 16 steps");
        var notes = new List<StepNote>();
        for (int b = 0; b < bars.Count; b++)
        {
            for (int step = 0; step < StepsPerBar; step++)
            {
                string t = tokens[step];
                if (t is "." or "-") continue;
                int length = 1;
                while (step + length < StepsPerBar && tokens[step + length] == "-") length++;
                bool accent = t.EndsWith('!');
                var chord = At(bars[b], step);
                int root = chord.RootAbove(floor);
                int note = t.TrimEnd('!') switch
                {
                    "R" => root,
                    "8" => root + 12,
                    "3" => root + chord.intervals[1],
                    "5" => root + (chord.intervals.Contains(7) ? 7 : chord.intervals[2]),
                    "7" => root + (chord.intervals.Length > 3 ? chord.intervals[3] : 12),
                    "L" => root - 5, // the fifth below: a walking pickup
                    _ => throw new FormatException($"unknown bass step \"{t}\""),
                };
                notes.Add(new StepNote(b * StepsPerBar + step, note, length, accent ? 1f : 0.8f));
            }
        }
        return new Pattern(bars.Count * StepsPerBar, notes);
    }

    /// <summary>Onsets of a one-bar rhythm: (step, length in steps, velocity).</summary>
    public static List<(int step, int length, float velocity)> Rhythm(string rhythm)
    {
        var tokens = rhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        if (tokens.Length != StepsPerBar) throw new FormatException($"a rhythm has 16 steps: \"{rhythm}\"");
        var hits = new List<(int, int, float)>();
        for (int step = 0; step < tokens.Length; step++)
        {
            if (tokens[step] is not ("x" or "X")) continue;
            int length = 1;
            while (step + length < tokens.Length && tokens[step + length] == "-") length++;
            hits.Add((step, length, tokens[step] == "X" ? 1f : 0.8f));
        }
        return hits;
    }
}
