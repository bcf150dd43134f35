namespace Switchback.Engine.Synthesis;

/// <summary>A note on a step: MIDI number (-1 = the instrument's own note), length in steps, velocity 0..1.</summary>
public readonly record struct StepNote(int step, int note, int length, float velocity);

/// <summary>
/// A loop of steps with notes on them, written as text, one token per step:
/// <c>C4</c> a note (sharps <c>F#3</c>, flats <c>Bb2</c>), <c>C4+E4+G4</c> a chord, a trailing <c>!</c> accents,
/// <c>x</c> a hit of the instrument's own note (<c>X</c> accented), <c>-</c> holds the previous note a step longer,
/// <c>.</c> is a rest, and <c>|</c> is ignored (bar lines for the eye).
/// </summary>
public sealed class Pattern
{
    public const float NormalVelocity = 0.8f;

    private readonly StepNote[] _notes;

    public Pattern(int steps, IEnumerable<StepNote> notes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        this.steps = steps;
        _notes = notes.OrderBy(n => n.step).ToArray();
    }

    public int steps { get; }
    public IReadOnlyList<StepNote> notes => _notes;

    public static Pattern Parse(string text)
    {
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        if (tokens.Length == 0) throw new FormatException("a pattern needs at least one step");
        var notes = new List<StepNote>();
        var sounding = new List<int>(); // indices in notes of the last step's notes, for ties
        for (int step = 0; step < tokens.Length; step++)
        {
            string token = tokens[step];
            if (token == "-")
            {
                foreach (int i in sounding) notes[i] = notes[i] with { length = notes[i].length + 1 };
                continue;
            }
            sounding.Clear();
            if (token == ".") continue;
            bool accent = token.EndsWith('!');
            if (accent) token = token[..^1];
            foreach (string part in token.Split('+'))
            {
                float velocity = accent ? 1f : NormalVelocity;
                int note;
                if (part == "x") note = -1;
                else if (part == "X") { note = -1; velocity = 1f; }
                else note = Notes.Parse(part);
                sounding.Add(notes.Count);
                notes.Add(new StepNote(step, note, 1, velocity));
            }
        }
        return new Pattern(tokens.Length, notes);
    }

    public static implicit operator Pattern(string text) => Parse(text);

    /// <summary>One token (a note or chord) held for <paramref name="steps"/> steps.</summary>
    public static Pattern Held(string token, int steps) => Parse(token + string.Concat(Enumerable.Repeat(" -", steps - 1)));

    /// <summary>The notes of a chord played up and down, one every <paramref name="every"/> steps, for <paramref name="steps"/> steps.</summary>
    public static Pattern Arpeggio(string chord, int steps, int every = 1)
    {
        var tones = chord.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(Notes.Parse).ToArray();
        if (tones.Length == 0) throw new FormatException("an arpeggio needs notes");
        int[] order = tones.Length == 1 ? [0] : [.. Enumerable.Range(0, tones.Length), .. Enumerable.Range(1, tones.Length - 2).Reverse()];
        var notes = new List<StepNote>();
        for (int step = 0, k = 0; step < steps; step += every, k++)
        {
            notes.Add(new StepNote(step, tones[order[k % order.Length]], every, k % 4 == 0 ? 1f : NormalVelocity));
        }
        return new Pattern(steps, notes);
    }

    /// <summary>The same pattern moved by a number of semitones (drum hits stay as they are).</summary>
    public Pattern Transpose(int semitones) =>
        new(steps, _notes.Select(n => n.note < 0 ? n : n with { note = n.note + semitones }));

    /// <summary>This pattern followed by another.</summary>
    public Pattern Then(Pattern next) =>
        new(steps + next.steps, _notes.Concat(next._notes.Select(n => n with { step = n.step + steps })));

    /// <summary>This pattern played <paramref name="times"/> times in a row.</summary>
    public Pattern Repeat(int times)
    {
        var p = this;
        for (int i = 1; i < times; i++) p = p.Then(this);
        return p;
    }

    public override string ToString() => $"{steps}:" + string.Join(",", _notes.Select(n => $"{n.step}/{n.note}/{n.length}/{n.velocity}"));
}

/// <summary>Note names and frequencies (A4 = MIDI 69 = 440 Hz).</summary>
public static class Notes
{
    private static readonly int[] Offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static int Parse(string name)
    {
        if (name.Length < 2 || char.ToUpperInvariant(name[0]) is < 'A' or > 'G')
            throw new FormatException($"\"{name}\" is not a note");
        int semis = Offsets[char.ToUpperInvariant(name[0]) - 'A'];
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave) || octave is < -1 or > 9)
            throw new FormatException($"\"{name}\" has no octave");
        return (octave + 1) * 12 + semis;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
