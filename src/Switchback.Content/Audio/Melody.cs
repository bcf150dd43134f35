using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>
/// Writes singable melodies over a chord progression: chord tones on the strong steps, scale steps between,
/// an arch over each phrase, the opening bars answered later in the phrase, and a close on the chord's root.
/// Seeded, so a song is the same every time it is rendered.
/// </summary>
public sealed class Melody
{
    private readonly int[] _scale; // every MIDI note of the key inside the range, lowest first
    private readonly System.Random _random;

    /// <param name="key">The tonic, e.g. "G".</param>
    /// <param name="mode">Semitones of the scale above the tonic (see <see cref="Major"/>).</param>
    public Melody(string key, int[] mode, int low, int high, int seed)
    {
        int tonic = Notes.Parse(key + "4") % 12;
        _scale = Enumerable.Range(low, high - low + 1).Where(n => mode.Contains(((n - tonic) % 12 + 12) % 12)).ToArray();
        _random = new System.Random(seed);
    }

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// A phrase over <paramref name="bars"/> (usually 8). <paramref name="rhythms"/> are one-bar rhythms
    /// (see <see cref="Harmony.Rhythm"/>) used in the order of <paramref name="form"/>, e.g. "AABA ABCD":
    /// a letter names a rhythm (A = the first), and a bar repeated from earlier in the form keeps its tune.
    /// </summary>
    public Pattern Phrase(List<Chord[]> bars, string[] rhythms, string form)
    {
        var letters = form.Replace(" ", "");
        if (letters.Length != bars.Count) throw new ArgumentException("the form names one rhythm per bar");
        var notes = new List<StepNote>();
        var tunes = new Dictionary<(char, int), List<int>>(); // bar rhythm and chord root -> degrees used
        int index = Array.IndexOf(_scale, Nearest(_scale[_scale.Length / 2]));
        for (int b = 0; b < bars.Count; b++)
        {
            char letter = letters[b];
            var hits = Harmony.Rhythm(rhythms[letter - 'A']);
            bool last = b == bars.Count - 1;
            bool half = b == bars.Count / 2 - 1;
            var key = (letter, bars[b][0].root);
            List<int>? earlier = !last && tunes.TryGetValue(key, out var t) ? t : null;
            var used = new List<int>();
            for (int h = 0; h < hits.Count; h++)
            {
                var (step, length, velocity) = hits[h];
                var chord = Harmony.At(bars[b], step);
                if (earlier != null && h < earlier.Count)
                {
                    index = earlier[h]; // the same bar again: the hook comes back
                }
                else
                {
                    bool strong = step % 4 == 0 || length >= 3;
                    bool closing = (last || half) && h == hits.Count - 1;
                    index = closing ? Cadence(index, chord, last) : Step(index, b, bars.Count, chord, strong);
                }
                used.Add(index);
                notes.Add(new StepNote(b * Harmony.StepsPerBar + step, _scale[index], length, velocity));
            }
            tunes.TryAdd(key, used);
        }
        return new Pattern(bars.Count * Harmony.StepsPerBar, notes);
    }

    private int Step(int index, int bar, int bars, Chord chord, bool strong)
    {
        // Rise through the first half of the phrase and settle through the second.
        int lean = bar < bars / 2 ? 1 : -1;
        int move = _random.Next(10) switch
        {
            < 4 => lean,
            < 6 => -lean,
            < 8 => 2 * lean,
            8 => 0,
            _ => -2 * lean,
        };
        int next = Math.Clamp(index + move, 0, _scale.Length - 1);
        // Never sit at the edges for long: bounce back towards the middle.
        if (next <= 1) next += 2;
        if (next >= _scale.Length - 2) next -= 2;
        return strong ? NearestChordTone(next, chord) : next;
    }

    private int Cadence(int index, Chord chord, bool final)
    {
        for (int d = 0; d < _scale.Length; d++)
        {
            foreach (int i in new[] { index - d, index + d })
            {
                if (i < 0 || i >= _scale.Length) continue;
                int pc = _scale[i] % 12;
                if (final ? pc == chord.root : chord.Contains(_scale[i]) && pc != chord.root) return i;
            }
        }
        return index;
    }

    private int NearestChordTone(int index, Chord chord)
    {
        for (int d = 0; d < _scale.Length; d++)
        {
            if (index - d >= 0 && chord.Contains(_scale[index - d])) return index - d;
            if (index + d < _scale.Length && chord.Contains(_scale[index + d])) return index + d;
        }
        return index;
    }

    private int Nearest(int midi) => _scale.MinBy(n => Math.Abs(n - midi));
}
