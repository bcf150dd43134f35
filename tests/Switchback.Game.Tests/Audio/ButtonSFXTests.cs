/*
 * Checks which audio source a button's select and submit sounds use. The root object either has a
 * second source (altSFXaudioSource) or none, and the same two events are sent in both cases. With
 * a source, each event swaps that source's clip; without one, nothing may play and no source may
 * be created. An unrelated "Music" source is present in both cases and must stay untouched.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Audio;

public class ButtonSFXTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SelectAndSubmitPlayOnTheRootsSecondSourceReplacingWhatItPlayed(bool rootHasSource)
    {
        using var t = new GameTestRuntime();
        AudioSource? alt = null;
        t.MakeRoot(root =>
        {
            if (!rootHasSource) return;
            alt = new GameObject("AltSFX").AddComponent<AudioSource>();
            alt.playOnAwake = false;
            root.altSFXaudioSource = alt;
        });
        var highlight = AudioFixture.Tone("highlight", 0.5f, 880);
        var click = AudioFixture.Tone("click", 0.5f, 440);
        var button = t.Make<ButtonSFX>(b => { b.highlightAudioClip = highlight; b.clickAudioClip = click; });
        var other = t.Make<AudioSource>(s => s.playOnAwake = false, "Music"); // not the button's to use
        t.Frames(1);

        // Counted after all set-up, so only a source created by the two events could change the
        // number.
        int sources = EngineObject.FindObjectsOfType<AudioSource>().Count;
        button.OnSelect(new BaseEventData(null));
        if (alt != null) Assert.Same(highlight, alt.clip);
        button.OnSubmit(new BaseEventData(null));

        if (alt == null)
        {
            // No source: nothing plays anywhere and no source is made for it.
            Assert.Equal(sources, EngineObject.FindObjectsOfType<AudioSource>().Count);
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), s => s.isPlaying);
            Assert.Null(other.clip);
            return;
        }
        Assert.Null(other.clip);
        // The click takes the highlight's place on the same source, so only the last clip is left
        // there.
        Assert.Same(click, alt.clip);
        Assert.True(alt.isPlaying);
        button.clickAudioClip = null;
        button.OnSubmit(new BaseEventData(null)); // a missing clip leaves the source alone
        Assert.Same(click, alt.clip);
    }
}
