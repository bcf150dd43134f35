using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>The instruments a place's songs are played on.</summary>
public sealed record Palette(
    Instrument pad, Instrument comp, Instrument arp, Instrument bass, Instrument lead, Instrument kick,
    Instrument snare, Instrument hat, Instrument perc, float padVolume = 1f, float compVolume = 1f, float arpVolume = 1f,
    float leadVolume = 1f, float percVolume = 1f);

/// <summary>One-bar drum and accompaniment figures (16 steps each).</summary>
public sealed record Groove(
    string kick, string snare, string hat, string perc, string comp, string bass, string arpOrder = "0120", int arpEvery = 2,
    string kickFill = "", string breakKick = "x . . . . . . . x . . . . . . .");

/// <summary>
/// A song as a few choices (key, chords, tempo, groove, palette, tune rhythms); <see cref="Build"/> arranges it
/// into intro, verses, choruses, a breakdown and an outro, about 64 bars.
/// </summary>
public sealed record SongPlan(
    string id, float bpm, string key, int[] mode, string verse, string chorus, string bridge, Palette palette, Groove groove,
    string[] rhythms, string verseForm, string chorusForm, int seed, float swing = 0f, int padCentre = 60, int compCentre = 64,
    int arpCentre = 72, int bassFloor = 36, int melodyLow = 67, int melodyHigh = 86)
{
    public Score Build()
    {
        var s = new Score(id, bpm) { swing = swing };
        var p = palette;
        var pad = s.Track("pad", p.pad, p.padVolume, -0.2f);
        var comp = s.Track("comp", p.comp, p.compVolume, 0.15f);
        var arp = s.Track("arp", p.arp, p.arpVolume, 0.35f);
        var bass = s.Track("bass", p.bass);
        var lead = s.Track("lead", p.lead, p.leadVolume, -0.05f);
        var echo = s.Track("echo", p.lead, p.leadVolume * 0.35f, 0.45f); // a soft answer one step late
        var kick = s.Track("kick", p.kick);
        var snare = s.Track("snare", p.snare, 1f, 0.05f);
        var hat = s.Track("hat", p.hat, 1f, 0.25f);
        var perc = s.Track("perc", p.perc, p.percVolume, -0.3f);

        var verseBars = Harmony.Bars(verse);
        var chorusBars = Harmony.Bars(chorus);
        var bridgeBars = Harmony.Bars(bridge);
        var g = groove;
        var tunes = new Melody(key, mode, melodyLow, melodyHigh, seed);
        Pattern verseTune = tunes.Phrase(verseBars, rhythms, verseForm);
        Pattern chorusTune = tunes.Phrase(chorusBars, rhythms, chorusForm);
        Pattern Late(Pattern x) => new(x.steps, x.notes.Select(n => n with { step = (n.step + 3) % x.steps, note = n.note + 12, velocity = n.velocity * 0.8f }));

        Pattern kickBar = g.kick;
        Pattern kicks = g.kickFill.Length > 0 ? kickBar.Repeat(7).Then(g.kickFill) : kickBar;
        Pattern snares = g.snare, hats = g.hat, percs = g.perc, breakKick = g.breakKick;
        Pattern BassOf(List<Chord[]> bars) => Harmony.Bass(bars, g.bass, bassFloor);
        Pattern CompOf(List<Chord[]> bars) => Harmony.Comp(bars, g.comp, compCentre);
        Pattern ArpOf(List<Chord[]> bars) => Harmony.Arpeggio(bars, arpCentre, g.arpOrder, g.arpEvery);
        Pattern PadOf(List<Chord[]> bars) => Harmony.Pad(bars, padCentre);
        var introBars = verseBars.Take(4).ToList();

        // Intro: chords and the arpeggio, a shaker joining.
        s.Section(4, (pad, PadOf(introBars)), (arp, ArpOf(introBars)), (perc, percs));
        // Verse, first without the tune.
        s.Section(8, (pad, PadOf(verseBars)), (comp, CompOf(verseBars)), (bass, BassOf(verseBars)), (kick, kicks),
            (snare, snares), (hat, hats), (perc, percs));
        s.Section(8, (pad, PadOf(verseBars)), (comp, CompOf(verseBars)), (bass, BassOf(verseBars)), (kick, kicks),
            (snare, snares), (hat, hats), (lead, verseTune));
        // Chorus twice, the second time with the answer and the arpeggio.
        s.Section(8, (pad, PadOf(chorusBars)), (comp, CompOf(chorusBars)), (bass, BassOf(chorusBars)), (kick, kicks),
            (snare, snares), (hat, hats), (perc, percs), (lead, chorusTune));
        s.Section(8, (pad, PadOf(chorusBars)), (comp, CompOf(chorusBars)), (arp, ArpOf(chorusBars)), (bass, BassOf(chorusBars)),
            (kick, kicks), (snare, snares), (hat, hats), (perc, percs), (lead, chorusTune), (echo, Late(chorusTune)));
        // Breakdown: the bridge chords over a light pulse.
        s.Section(8, (pad, PadOf(bridgeBars)), (arp, ArpOf(bridgeBars)), (bass, BassOf(bridgeBars)), (kick, breakKick),
            (perc, percs));
        s.Section(8, (pad, PadOf(verseBars)), (comp, CompOf(verseBars)), (arp, ArpOf(verseBars)), (bass, BassOf(verseBars)),
            (kick, kicks), (snare, snares), (hat, hats), (lead, verseTune));
        s.Section(8, (pad, PadOf(chorusBars)), (comp, CompOf(chorusBars)), (arp, ArpOf(chorusBars)), (bass, BassOf(chorusBars)),
            (kick, kicks), (snare, snares), (hat, hats), (perc, percs), (lead, chorusTune), (echo, Late(chorusTune)));
        // Outro: back to the intro, so the loop runs into the start.
        s.Section(4, (pad, PadOf(introBars)), (arp, ArpOf(introBars)), (kick, breakKick), (perc, percs));
        return s;
    }
}
