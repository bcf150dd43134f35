/*
 * Composes the verse and chorus tune of every song plan and checks each against its own chords and
 * the plan's note range. A failure points to the plan's data or to Melody and Harmony.
 */
using Switchback.Content.Audio;

namespace Switchback.Game.Tests.Audio;

public class MelodyTests
{
    [Fact]
    public void EveryTuneLandsOnChordTonesOnTheBeatAndEndsOnTheRoot()
    {
        foreach (var plan in GameSongs.All)
        {
            var tunes = new Melody(plan.key, plan.mode, plan.melodyLow, plan.melodyHigh, plan.seed);
            foreach (var (progression, form) in new[] { (plan.verse, plan.verseForm), (plan.chorus, plan.chorusForm) })
            {
                var bars = Harmony.Bars(progression);
                var tune = tunes.Phrase(bars, plan.rhythms, form);
                // Every fourth step is a beat; notes between beats may leave the chord.
                foreach (var n in tune.notes.Where(n => n.step % 4 == 0))
                {
                    var chord = Harmony.At(bars[n.step / Harmony.StepsPerBar], n.step % Harmony.StepsPerBar);
                    Assert.True(chord.Contains(n.note), $"{plan.id}: note {n.note} at step {n.step} is not in its chord");
                }
                Assert.InRange(tune.notes.Min(n => n.note), plan.melodyLow, plan.melodyHigh);
                Assert.InRange(tune.notes.Max(n => n.note), plan.melodyLow, plan.melodyHigh);
                // The remainder by 12 drops the octave, so notes 48 and 60 both count as root 0.
                Assert.Equal(bars[^1][^1].root, tune.notes[^1].note % 12);
            }
        }
    }
}
