/*
 * Checks particle counts, play state, time scaling and batching by running whole frames. Make
 * builds a system with a given rate and lifetime, and each test then advances the fixture's
 * runtime. Frames last 1/60 s, so the expected counts follow from rate times elapsed time, with a
 * margin of one particle where emission is continuous.
 */
namespace Switchback.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(float rate, float lifetime)
    {
        var go = new GameObject("Effect");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_stops_emitting_on_stop_and_ends_when_the_last_particle_dies()
    {
        using var fx = new RenderFixture();
        ParticleSystem ps = Make(rate: 50f, lifetime: 2f);
        fx.Runtime.RunFrames(60);
        // One second at 50 per second gives 50, and none has reached its 2 s lifetime.
        Assert.InRange(ps.particleCount, 49, 51);
        Assert.True(ps.isPlaying && ps.isEmitting);

        ps.Stop();
        int atStop = ps.particleCount;
        fx.Runtime.RunFrames(30);
        Assert.True(ps.particleCount <= atStop, "no new particles after Stop");
        Assert.False(ps.isEmitting);

        // This brings the total to 3.5 s. The last particles were born by 1 s and live 2 s, so
        // they are gone by about 3 s.
        fx.Runtime.RunFrames(120);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Rate_can_change_while_playing_and_bursts_fire_once_per_cycle()
    {
        using var fx = new RenderFixture();
        // A zero rate leaves bursts as the only source, and the 10 s lifetime keeps deaths out of
        // the counts.
        ParticleSystem ps = Make(rate: 0f, lifetime: 10f);
        ps.main.duration = 1f;
        ps.emission.AddBurst(new Burst(0f, 30));
        fx.Runtime.RunFrames(1);
        Assert.Equal(30, ps.particleCount);
        fx.Runtime.RunFrames(89); // 1.5 s: the second cycle's burst has fired
        Assert.Equal(60, ps.particleCount);

        ps.emission.rateOverTime = 120f;
        fx.Runtime.RunFrames(15); // 0.25 s more, crossing no burst
        // The 60 burst particles plus 120 × 0.25 = 30 new ones make 90.
        Assert.InRange(ps.particleCount, 89, 91);
    }

    [Fact]
    public void Unscaled_systems_run_while_the_game_is_paused()
    {
        using var fx = new RenderFixture();
        ParticleSystem scaled = Make(rate: 60f, lifetime: 5f);
        ParticleSystem unscaled = Make(rate: 60f, lifetime: 5f);
        unscaled.main.useUnscaledTime = true;
        // Stops scaled time only. The unscaled system still sees 0.5 s over 30 frames and emits
        // about 30.
        Time.timeScale = 0f;
        fx.Runtime.RunFrames(30);
        Assert.Equal(0, scaled.particleCount);
        Assert.InRange(unscaled.particleCount, 29, 31);
    }

    [Fact]
    public void Systems_sharing_a_texture_and_blend_are_drawn_in_one_batch()
    {
        using var fx = new RenderFixture();
        fx.AddCamera(new Vector3(0, 0, -10), Vector3.zero);
        var backend = new RecordingBackend();
        fx.Runtime.SetService<IRenderBackend>(backend);
        Make(rate: 60f, lifetime: 5f);
        Make(rate: 60f, lifetime: 5f);
        // Gives both systems time to emit, so there is something to draw in the measured frame.
        fx.Runtime.RunFrames(10);
        int before = backend.dynamicDraws;
        fx.Runtime.RunFrames(1);
        Assert.Equal(1, backend.dynamicDraws - before);

        // A different blend mode cannot join the existing batch, so the third system adds a second
        // draw.
        Make(rate: 60f, lifetime: 5f).blendMode = BlendMode.Additive;
        fx.Runtime.RunFrames(5);
        before = backend.dynamicDraws;
        fx.Runtime.RunFrames(1);
        Assert.Equal(2, backend.dynamicDraws - before);
    }
}
