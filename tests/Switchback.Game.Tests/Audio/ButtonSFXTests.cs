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
        t.Frames(1);

        button.OnSelect(new BaseEventData(null));
        if (alt != null) Assert.Same(highlight, alt.clip);
        button.OnSubmit(new BaseEventData(null));

        if (alt == null) return; // no source: nothing plays, nothing fails
        Assert.Same(click, alt.clip);
        Assert.True(alt.isPlaying);
        button.clickAudioClip = null;
        button.OnSubmit(new BaseEventData(null)); // a missing clip leaves the source alone
        Assert.Same(click, alt.clip);
    }
}
