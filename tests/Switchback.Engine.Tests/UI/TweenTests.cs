/*
 * Tests tweens as a game uses them: single ones, sequences, waits inside coroutines, restarts and
 * kills. Most tests start a tween on an object in a UIFixture, advance a fixed number of frames
 * and check the value reached. The expected values rest on a frame of 1/60 s, so 30 frames are
 * half a second. The easing curves are checked on their own, without a runtime.
 */
using Switchback.Engine.Tweening;
using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

public class TweenTests
{
    [Fact]
    public void A_real_time_tween_moves_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        using var f = new UIFixture();
        float real = 0f, scaled = 0f;
        Tweens.To(() => real, v => real = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.To(() => scaled, v => scaled = v, 10f, 1f).SetEase(Ease.Linear);
        // Stopping scaled time leaves only the tween marked with SetUpdate(true) running: 30
        // frames take it halfway, to 5.
        f.runtime.Time.timeScale = 0f;

        f.Frame(30);

        Assert.Equal(5f, real, 2);
        Assert.Equal(0f, scaled);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Eases_at_mid_time(Ease ease, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void Ends_of_every_ease_are_zero_and_one()
    {
        // Walks the enum itself, so an ease added later is checked too.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(e, 0f), 4);
            Assert.Equal(1f, EaseFunctions.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void A_tween_dies_quietly_with_its_target()
    {
        using var f = new UIFixture();
        RectTransform rt = f.Add("Card");
        bool completed = false;
        rt.TweenAnchorPos(new Vector2(500f, 0f), 1f).SetUpdate(true).OnComplete(() => completed = true);
        f.Frame(10);
        Assert.True(Tweens.IsTweening(rt));

        EngineObject.Destroy(rt.gameObject);
        // Two seconds, well past the tween's one-second length, so a tween that outlived its
        // target would have completed by now.
        f.Frame(120);

        Assert.False(completed);
        Assert.Equal(0, Tweens.TotalPlayingTweens());
    }

    [Fact]
    public void A_sequence_chains_moves_of_one_object_with_delays_callbacks_and_kill()
    {
        using var f = new UIFixture();
        RectTransform rt = f.Add("Button", position: new Vector2(0f, -1000f));
        var log = new List<string>();
        // Timeline: slide from 0 to 0.5 s, pause to 0.75 s, then the callback together with the
        // joined resize, ending at 1 s. The checks fall at 15, 47 and 65 frames, or 0.25, 0.78 and
        // 1.08 s.
        Sequence s = Tweens.Sequence().SetUpdate(true);
        s.Append(rt.TweenAnchorPosY(-1000f, 0f));                     // an instant placement first
        s.Append(rt.TweenAnchorPosY(0f, 0.5f).SetEase(Ease.Linear));  // then the slide starts from there
        s.AppendInterval(0.25f);
        s.AppendCallback(() => log.Add("shown"));
        s.Join(rt.TweenSizeDelta(new Vector2(200f, 50f), 0.25f).SetEase(Ease.Linear));
        s.OnComplete(() => log.Add("done"));

        f.Frame(15);
        Assert.Equal(-500f, rt.anchoredPosition.y, 0);
        f.Frame(32);
        Assert.Equal(0f, rt.anchoredPosition.y, 3);
        Assert.Equal(["shown"], log);
        f.Frame(18);
        Assert.Equal(new Vector2(200f, 50f), rt.sizeDelta);
        Assert.Equal(["shown", "done"], log);

        Tween t = rt.TweenAnchorPosX(300f, 1f).SetUpdate(true).SetDelay(0.5f);
        f.Frame(5);
        // Only 5 of the 30 delay frames have passed, so completing must jump straight to 300. The
        // count of 1 also shows that the finished sequence is no longer among the object's tweens.
        Assert.Equal(1, rt.KillTweens(complete: true));
        Assert.Equal(300f, rt.anchoredPosition.x);
        Assert.False(t.IsActive());
    }

    private sealed class Host : Behaviour;

    [Fact]
    public void A_coroutine_waits_for_a_tween_to_complete()
    {
        using var f = new UIFixture();
        RectTransform rt = f.Add("Panel");
        Host host = rt.gameObject.AddComponent<Host>();
        // Stays negative if the coroutine never resumes, which fails the range check.
        float doneAt = -1f;
        host.StartCoroutine(Routine());
        f.Frame(40);
        Assert.InRange(doneAt, 0.5f, 0.55f);

        System.Collections.IEnumerator Routine()
        {
            yield return rt.TweenSizeDelta(new Vector2(10f, 10f), 0.5f).SetUpdate(true).WaitForCompletion();
            doneAt = f.runtime.Time.unscaledTime;
        }
    }

    [Fact]
    public void A_finished_tween_restarts_from_where_its_value_is_then_and_a_killed_one_stays_still()
    {
        using var f = new UIFixture();
        RectTransform rt = f.Add("Card");
        int completions = 0;
        Tween slide = rt.TweenAnchorPosX(100f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetUpdate(true).OnComplete(() => completions++);
        // Delay and slide take 0.75 s, or 45 frames, so the tween has finished, yet its handle can
        // still be restarted.
        f.Frame(50);
        Assert.Equal(100f, rt.anchoredPosition.x);

        rt.anchoredPosition = new Vector2(-100f, 0f);
        slide.Restart();
        f.Frame(15); // its delay again
        Assert.Equal(-100f, rt.anchoredPosition.x, 1);
        // Halfway through the slide from -100 to 100. Had it kept its first starting value of 0,
        // it would be at 50 here.
        f.Frame(15);
        Assert.Equal(0f, rt.anchoredPosition.x, 0);
        f.Frame(30);
        Assert.Equal(100f, rt.anchoredPosition.x);
        Assert.Equal(2, completions);

        slide.Kill();
        slide.Restart();
        rt.anchoredPosition = Vector2.zero;
        // One second is longer than delay and slide together, so a restart that worked after Kill
        // would have moved the card and raised the count.
        f.Frame(60);
        Assert.Equal(0f, rt.anchoredPosition.x);
        Assert.Equal(2, completions);
    }
}
