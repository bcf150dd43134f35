/*
 * Tests how music is chosen and played: the playlist on its own, then the audio service inside
 * AudioFixture. Most service tests add songs, boot, load a scene and run simulated time, then
 * inspect the current song, the music source and the board. Songs must be added before a load that
 * should choose them. The final helpers wait for background rendering and measure high frequencies
 * in a rendered mix.
 */
using Switchback.Content.Audio;
using Switchback.Engine.Synthesis;

namespace Switchback.Game.Tests.Audio;

public class PlaylistTests
{
    /// <summary>
    /// Each case repeats the draw under another runtime seed, since a single order might hide a
    /// leftover song by luck.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void QueueBuiltElsewhereNeverServesTheActiveScenesOwnSong(int seed)
    {
        using var folder = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataPath = folder.Path, Seed = seed });
        var library = new MusicLibrary
        {
            songs =
            [
                new Song { id = "mountain", scene = "Gameplay_Mountains", unlocked = true },
                new Song { id = "b", unlocked = true },
                new Song { id = "c", unlocked = true },
                new Song { id = "locked" },
            ],
        };
        // The queue is dealt in the store (where the mountain song is eligible), then drawn from on the mountain.
        Assert.NotNull(library.GetNextRandomSong("Store"));

        var drawn = Enumerable.Range(0, 12).Select(_ => library.GetNextRandomSong("Gameplay_Mountains")!.id).ToList();

        Assert.DoesNotContain("mountain", drawn);
        Assert.DoesNotContain("locked", drawn);
        // Two eligible songs: every round plays both, and no song follows itself.
        for (int i = 1; i < drawn.Count; i++) Assert.NotEqual(drawn[i - 1], drawn[i]);
    }

    [Fact]
    public void UnlockedIdsJoinThePlaylist()
    {
        using var folder = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataPath = folder.Path, Seed = 3 });
        var library = new MusicLibrary { songs = [new Song { id = "secret" }] };
        // Drawing from a library with nothing unlocked gives null, and must not stop the later
        // unlock from reaching the playlist.
        Assert.Null(library.GetNextRandomSong("Store"));

        // The result counts songs newly unlocked: the repeated id adds nothing and the unknown one
        // is ignored, giving 1 for three ids.
        Assert.Equal(1, library.CheckForUnlockedSongs(["secret", "no-such-song", "secret"]));
        Assert.Equal("secret", library.GetNextRandomSong("Store")?.id);
    }
}

public class AudioServiceTests
{
    [Fact]
    public void WithNothingEligibleTheServiceRestsInsteadOfRetryingEveryFrame()
    {
        using var f = new AudioFixture();
        var mountain = f.AddSong("mountain", scene: "Gameplay_Mountains", seconds: 0.5f);
        f.Boot();
        f.Load("Gameplay_Mountains");
        Assert.Same(mountain, f.service.GetCurrentSong());

        f.Run(3f); // the scene song ends; the only other candidate is this scene's own song

        Assert.True(f.service.nothingToPlay);
        Assert.False(f.service.isChangingSong);
        Assert.False(f.service.musicSource.isPlaying);
        // Three seconds are 180 frames, yet the message is logged once, which shows that the
        // failed search is not repeated.
        Assert.Equal(1, f.LogLines("No playlist song may play in Gameplay_Mountains"));

        f.Load("Gameplay_City"); // a scene load clears the rest: here the mountain song may play
        f.Run(0.5f);
        Assert.False(f.service.nothingToPlay);
        Assert.Same(mountain, f.service.GetCurrentSong());
        Assert.True(f.service.musicSource.isPlaying);
    }

    /// <summary>
    /// The detour through the city makes the second mountain load a return visit. An unforced scene
    /// song is then passed over, and since the playlist also excludes the scene's own song, only
    /// the other one remains.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneSongPlaysOnTheFirstVisitAndOnEveryVisitWhenForced(bool forcePlay)
    {
        using var f = new AudioFixture();
        var mountain = f.AddSong("mountain", scene: "Gameplay_Mountains", forcePlay: forcePlay);
        var other = f.AddSong("other");
        f.Boot();

        f.Load("Gameplay_Mountains");
        Assert.Same(mountain, f.service.GetCurrentSong());
        f.Load("Gameplay_City");
        f.Load("Gameplay_Mountains");

        Assert.Same(forcePlay ? mountain : other, f.service.GetCurrentSong());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoreMusicComesFromTheRadioWhenThereIsOne(bool withRadio)
    {
        using var f = new AudioFixture(storeHasRadio: withRadio);
        var hub = f.AddSong("hub", scene: "Store");
        f.Boot();
        // The service's own source is taken before the store loads, because musicSource may point
        // to the radio afterwards.
        var own = f.service.GetComponent<AudioSource>()!;

        f.Load("Store");

        // The radio field is filled by the store's scene callback, so it can be read only after
        // the load.
        var playing = withRadio ? f.radio! : own;
        Assert.Same(playing, f.service.musicSource);
        Assert.True(playing.isPlaying);
        Assert.Same(hub.audioClip, playing.clip);

        f.Load("Gameplay_City"); // the radio is gone with its scene: the service's own source is back
        Assert.Same(own, f.service.musicSource);
    }

    /// <summary>
    /// Disabling the service and enabling it again must leave it listening for scene loads; if it
    /// did not, the mountain load would pass unnoticed and its song would never become current.
    /// </summary>
    [Fact]
    public void SceneLoadsAreStillHeardAfterTheServiceIsSwitchedOffAndOn()
    {
        using var f = new AudioFixture();
        var mountain = f.AddSong("mountain", scene: "Gameplay_Mountains");
        f.Boot();
        f.service.enabled = false;
        f.service.enabled = true;

        f.Load("Gameplay_Mountains");

        Assert.Same(mountain, f.service.GetCurrentSong());
    }

    /// <summary>
    /// Covers two ways for an id to fail: no library entry at all, and an entry whose sound name
    /// has no clip behind it. Both must leave the playing song, its clip and the announcement count
    /// untouched, even though a tape effect was asked for, and both log the same message once.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("silent")]
    public void UnknownOrSilentSongIdKeepsTheMusicGoing(string id)
    {
        using var f = new AudioFixture();
        var mountain = f.AddSong("mountain", scene: "Gameplay_Mountains");
        f.library.songs.Add(new Song { id = "silent", sound = "no-such-sound" });
        f.Boot();
        f.Load("Gameplay_Mountains");
        // Loading the scene has already announced a song, so the count is compared with this value
        // rather than with zero.
        int changes = f.songChanges.Count;

        f.service.PlaySongWithId(id, tapeEffect: true);
        f.Run(0.5f);

        Assert.Same(mountain, f.service.GetCurrentSong());
        Assert.True(f.service.musicSource.isPlaying);
        Assert.Same(mountain.audioClip, f.service.musicSource.clip);
        Assert.Equal(changes, f.songChanges.Count);
        Assert.Equal(1, f.LogLines($"No song \"{id}\""));
    }

    [Fact]
    public void SongByIdWithoutTapeSwitchesAtOnce()
    {
        using var f = new AudioFixture();
        f.AddSong("mountain", scene: "Gameplay_Mountains");
        // The song is locked, which keeps it out of the playlist but must not stop a request by
        // id.
        var clear = f.AddSong("trial-clear-bgm", unlocked: false);
        f.Boot();
        f.Load("Gameplay_Mountains");

        f.service.PlaySongWithId("trial-clear-bgm", tapeEffect: false);

        // No frame runs between the call and these checks, so the switch has to be complete when
        // PlaySongWithId returns.
        Assert.Same(clear, f.service.GetCurrentSong());
        Assert.Same(clear.audioClip, f.service.musicSource.clip);
        Assert.True(f.service.musicSource.isPlaying);
    }

    /// <summary>
    /// A tape change has two stages: the next song becomes current at once while the jingle clip
    /// plays, then its own clip is put on the source. If music is paused or the rider dies in
    /// between, the second stage must load the clip without starting it. Unpausing or retrying then
    /// starts that same song.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SongAfterATapeChangeWaitsWhileMusicIsPausedOrTheRiderIsDead(bool dies)
    {
        using var f = new AudioFixture(tapeSeconds: 0.5f);
        f.AddSong("mountain", scene: "Gameplay_Mountains");
        var next = f.AddSong("next");
        f.Boot();
        f.Load("Gameplay_Mountains");

        f.service.PlayNextSong();
        Assert.Same(next, f.service.GetCurrentSong());
        Assert.Same(f.service.tapeChangeClip, f.service.musicSource.clip);
        Assert.False(f.board!.TakingInput); // no steering while the jingle plays
        // Holds are kept per holder, so this plain object stands for the crash and is independent
        // of the service's hold.
        var crash = new object();
        if (dies)
        {
            f.board.isAlive = false;
            f.board.HoldInput(crash); // as the crash handler does
            f.service.PlayerDied();
        }
        else f.service.Pause(true);
        // One second outlasts the 0.5 s jingle, so the change reaches its second stage while
        // playback is still blocked.
        f.Run(1f);

        Assert.Same(next.audioClip, f.service.musicSource.clip);
        Assert.False(f.service.musicSource.isPlaying);
        Assert.False(f.board.IsInputHeldBy(f.service)); // the tape gives back its own hold
        Assert.Equal(!dies, f.board.TakingInput);       // and only its own: the crash keeps the controls

        if (dies) f.service.RetryButtonPressed(resetSong: false);
        else f.service.Pause(false);
        f.Run(0.1f);

        Assert.Same(next, f.service.GetCurrentSong());
        Assert.Same(next.audioClip, f.service.musicSource.clip);
        Assert.True(f.service.musicSource.isPlaying);
    }

    [Fact]
    public void RiderGetsTheControlsBackWhenTheJingleEnds()
    {
        using var f = new AudioFixture(tapeSeconds: 0.5f);
        f.AddSong("mountain", scene: "Gameplay_Mountains");
        f.AddSong("next");
        f.Boot();
        f.Load("Gameplay_Mountains");

        f.service.PlayNextSong();
        // The first check falls at 0.3 s, inside the 0.5 s jingle, and the second at 0.7 s, after
        // it.
        f.Run(0.3f);
        Assert.False(f.board!.TakingInput);
        f.Run(0.4f);

        Assert.True(f.board.TakingInput);
    }

    [Fact]
    public void EverySongChosenIsAnnouncedWhetherTheSceneTheNextSongOrAnIdChoseIt()
    {
        using var f = new AudioFixture(tapeSeconds: 0.5f);
        f.AddSong("mountain", scene: "Gameplay_Mountains");
        var next = f.AddSong("next");
        f.Boot();
        var told = new List<string>();
        f.service.OnSongChange += s => told.Add(s.id);
        f.Load("Gameplay_Mountains");
        f.Run(0.1f);
        Assert.Equal("mountain", told[^1]);
        // Clearing here lets the final check demand exactly two announcements, in order.
        told.Clear();
        f.service.PlayNextSong();
        // This outlasts the jingle, so a repeated announcement when the song's own clip starts
        // would show up as an extra entry.
        f.Run(1f);
        f.service.PlaySongWithId("mountain", tapeEffect: false);
        f.Run(0.1f);
        Assert.Equal([next.id, "mountain"], told);
    }

    [Fact]
    public void ATapesOwnPointsWaitOutTheJingleAndArePaid()
    {
        using var f = new AudioFixture(tapeSeconds: 0.5f);
        f.AddSong("mountain", scene: "Gameplay_Mountains");
        f.AddSong("next");
        f.Boot();
        f.Load("Gameplay_Mountains");

        f.service.PlayNextSong();
        f.score!.InstantTrick(500f, "Tape");   // the pickup starts the change, then pays its trick
        f.Run(0.3f);
        Assert.Equal(0f, f.score.GetScore());  // held in the queue while the jingle plays
        f.Run(0.5f);
        // At 0.8 s the 0.5 s jingle is over, so flushing can now pay the trick that was held back.
        f.score.FlushPendingTricks();
        Assert.Equal(500f, f.score.GetScore());
    }

    /// <summary>
    /// Contrasts with PlayNextSong, which holds the board's input during the jingle. When a song
    /// simply ends, the same jingle plays but the rider must never lose control.
    /// </summary>
    [Fact]
    public void ASongThatRunsOutIsFollowedWithItsJingleButTheRiderKeepsTheSteering()
    {
        using var f = new AudioFixture(tapeSeconds: 0.5f);
        f.AddSong("mountain", scene: "Gameplay_Mountains", seconds: 1f);
        var next = f.AddSong("next");
        f.Boot();
        f.Load("Gameplay_Mountains");

        // The scene's song ends after a second; the next one starts after the jingle.
        bool jingled = false, steering = true;
        // Steps one frame at a time for two seconds, enough for the 1 s song and the 0.5 s jingle.
        // One frame with the jingle clip is enough to set jingled, whereas one frame without input
        // is enough to clear steering for good.
        for (int i = 0; i < 120; i++)
        {
            f.Run(AudioFixture.Frame);
            jingled |= ReferenceEquals(f.service.musicSource.clip, f.service.tapeChangeClip);
            steering &= f.board!.TakingInput;
        }
        Assert.True(jingled);
        Assert.True(steering, "the rider lost the steering while the jingle played");
        Assert.Same(next, f.service.GetCurrentSong());
    }

    /// <summary>
    /// Each case starts a second volume change while the first is still in effect, so a stale one
    /// could leave the music quiet. The dip given no second argument stays down until the fade
    /// raises it. In the song change case the dip's length of 5 outlasts the 3.1 s the case runs,
    /// so the song change itself has to restore the volume.
    /// </summary>
    public static TheoryData<string, Action<AudioService, AudioFixture>> Overlaps => new()
    {
        { "fade during a dip", (s, f) => { s.DipMusicVolume(0.2f, 1f); f.Run(0.3f); s.FadeAndStop(0.5f); } },
        { "dip during a fade", (s, f) => { s.FadeAndStop(1f); f.Run(0.3f); s.DipMusicVolume(0.3f, 0.5f); } },
        { "dip during a dip", (s, f) => { s.DipMusicVolume(0.1f, 1f); f.Run(0.7f); s.DipMusicVolume(0.5f, 0.2f); } },
        { "held dip then fade up", (s, f) => { s.DipMusicVolume(0.03f); f.Run(0.7f); s.FadeMusicVolume(1f, 0.5f); } },
        { "song change during a dip", (s, f) => { s.DipMusicVolume(0.1f, 5f); f.Run(0.6f); s.PlaySongWithId("other", false); } },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlappingFadesAndDipsEndAtFullVolume(string name, Action<AudioService, AudioFixture> steps)
    {
        using var f = new AudioFixture();
        f.AddSong("mountain", scene: "Gameplay_Mountains", seconds: 20f);
        f.AddSong("other", seconds: 20f);
        f.Boot();
        f.Load("Gameplay_Mountains");

        steps(f.service, f);
        f.Run(2.5f);

        // The comparison is exact on purpose: a fade has to land on its target, not merely come
        // near it. The case name goes into the message because the delegate says little in a test
        // report.
        Assert.True(f.service.musicSource.volume == 1f, $"{name}: volume {f.service.musicSource.volume}");
    }

    [Fact]
    public void DeathMuffles_AndSlowsTheMix_RetryOpensItAgain()
    {
        using var f = new AudioFixture();
        var song = f.AddSong("mountain", scene: "Gameplay_Mountains", seconds: 30f);
        // The usual 220 Hz tone has next to nothing above 4 kHz, so noise replaces it to give the
        // low-pass something to remove.
        song.audioClip = AudioFixture.Noise("noise", 30f);
        f.Boot();
        f.Load("Gameplay_Mountains");
        var audio = f.rt.GetSystem<AudioSystem>();
        float before = HighBand(audio.RenderOffline(0.25f));

        f.service.PlayerDied();
        f.Run(1f);
        float dead = HighBand(audio.RenderOffline(0.25f));

        // Dropping below 5% of the earlier level is a cut of more than 26 dB.
        Assert.True(dead < before * 0.05f, $"high band {before} -> {dead}");
        Assert.True(f.service.musicSource.isPlaying); // muffled, not stopped
        Assert.Equal(0.5f, Time.timeScale);
        // At half time scale a physics step of 0.01 s takes 0.02 s of real time, so the slowed
        // world still moves in fine steps.
        Assert.Equal(0.01f, Time.fixedDeltaTime, 5);
        Assert.Equal(f.service.deathMusicPitch, f.service.musicSource.pitch);
        f.Run(2f);
        Assert.Same(song, f.service.GetCurrentSong()); // no automatic song change while dead

        f.service.RetryButtonPressed(resetSong: false);
        f.Run(1f);
        float after = HighBand(audio.RenderOffline(0.25f));

        Assert.True(f.rt.GetSystem<AudioSystem>().mixer.GetFloat(AudioService.LowPassParameter, out float cutoff));
        Assert.Equal(AudioService.OpenCutoff, cutoff);
        Assert.Equal(1f, f.service.musicSource.pitch);
        // Half the earlier level is enough here, since the exact cutoff is already checked above
        // and the two renders cover different stretches of noise.
        Assert.True(after > before * 0.5f, $"high band after retry {after}");
        Assert.False(f.service.hasExited);
    }

    /// <summary>
    /// A retry without reset marks the coming reload as a continuation, so the song plays on
    /// through it. Leaving the ride is different: the music stops at once, and the next scene picks
    /// its own song.
    /// </summary>
    [Fact]
    public void RetryWithoutResetKeepsTheSongAcrossTheReload_LeavingStopsIt()
    {
        using var f = new AudioFixture();
        var mountain = f.AddSong("mountain", scene: "Gameplay_Mountains", seconds: 30f);
        var hub = f.AddSong("hub", scene: "Store", forcePlay: true);
        f.Boot();
        f.Load("Gameplay_Mountains");
        f.Run(1f);
        float position = f.service.musicSource.time;

        f.service.RetryButtonPressed(resetSong: false);
        f.Load("Gameplay_Mountains");

        Assert.Same(mountain, f.service.GetCurrentSong());
        Assert.True(f.service.musicSource.isPlaying);
        // About a second had played before the retry; a restarted song would be only a few frames
        // in and fail this.
        Assert.True(f.service.musicSource.time > position, "the song went on instead of starting again");

        f.service.OnGameplaySceneExit();
        Assert.False(f.service.musicSource.isPlaying);
        f.Load("Store");
        Assert.Same(hub, f.service.GetCurrentSong());
    }

    [Fact]
    public void LoudnessIsReportedWhileTheMusicPlaysAndNotWhilePaused()
    {
        using var f = new AudioFixture();
        f.AddSong("mountain", scene: "Gameplay_Mountains");
        f.Boot();
        var meter = f.service.gameObject.AddComponent<AudioSourceLoudnessUtility>();
        f.service.audioSourceLoudnessUtility = meter;
        var reports = new List<float>();
        meter.OnUpdateSongIntensity += reports.Add;
        f.Load("Gameplay_Mountains");
        // The meter gets its source after the load, because loading a scene can change which
        // source the service plays through.
        meter.source = f.service.musicSource;

        f.Run(1f);
        // One second at one report per 0.2 s gives about five; the range leaves room for where the
        // interval begins.
        Assert.InRange(reports.Count, 3, 6); // every 0.2 s of physics time
        Assert.All(reports, r => Assert.InRange(r, 0.17f, 0.21f)); // mean |0.3 sin| = 0.19

        f.service.Pause(true);
        // The count is taken after pausing, so any later report means that the meter is still
        // measuring.
        int before = reports.Count;
        f.Run(1f);
        Assert.Equal(before, reports.Count);
    }

    /// <summary>
    /// Gives the songs sound names instead of clips, so each must be rendered before it can play.
    /// Six changes among four songs, with at most two clips held at a time, force the loader to
    /// drop clips and fetch others.
    /// </summary>
    [Fact]
    public void SongsWithoutClipsAreRenderedOnDemandAndOnlyTheCurrentAndNextAreKept()
    {
        for (int i = 0; i < 4; i++)
        {
            // The delegate runs later and a for variable is shared by all passes, so without this
            // copy each score would see the final value 4.
            int n = i;
            SoundLibrary.RegisterSong($"test-tiny-{n}", () =>
            {
                var score = new Score($"test-tiny-{n}", 240);
                score.Section(1, (score.Track("kick", Instruments.Kick), "x . . . x . . . x . . . x . . ."));
                return score;
            });
        }
        using var f = new AudioFixture(tapeSeconds: 0.05f);
        for (int i = 0; i < 4; i++) f.library.songs.Add(new Song { id = $"tiny-{i}", sound = $"test-tiny-{i}", unlocked = true, bpm = 240 });
        f.Boot();
        f.Load("Gameplay_Mountains");

        var heard = new HashSet<string>();
        for (int change = 0; change < 6; change++)
        {
            // Waiting before the call lets an earlier change finish; waiting after it gives the
            // new clip time to be rendered and started.
            WhileChanging(f);
            f.service.PlayNextSong();
            WhileChanging(f);
            var current = f.service.GetCurrentSong()!;
            Assert.Equal(current.soundName, f.service.musicSource.clip?.name);
            Assert.True(f.service.musicSource.isPlaying, $"change {change}: {current.id} did not start");
            Assert.InRange(f.service.clipLoader.held.Count, 1, 2);
            heard.Add(current.id);
        }
        // All four must have been heard, so two songs taking turns would not pass despite meeting
        // the limit on held clips.
        Assert.Equal(4, heard.Count);
    }

    /// <summary>Frames until the song change (waiting on a render thread) is over.</summary>
    private static void WhileChanging(AudioFixture f)
    {
        // Renders run on the thread pool, which other tests may keep busy: wait on the wall clock.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // After 30 seconds the loop gives up without failing; the caller's checks then report that
        // the song did not start.
        while (f.service.isChangingSong && watch.Elapsed.TotalSeconds < 30)
        {
            f.rt.Frame(AudioFixture.Frame);
            // The short sleep leaves processor time for the render threads, which simulated frames
            // alone would not advance.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Boot is not called, because the fixture is needed only for its runtime: the service under
    /// test comes from GameAudio, with its clips, mixer group and songs already in place.
    /// </summary>
    [Fact]
    public void ContentBuildsAServiceWiredToTheMix()
    {
        using var f = new AudioFixture();
        var service = GameAudio.CreateAudioService();

        Assert.NotNull(service.tapeChangeClip);
        Assert.NotNull(service.tapeChangeClipIntro);
        Assert.NotNull(service.deathSFXAudioSource?.clip);
        Assert.Equal("Music", service.musicSource.outputAudioMixerGroup?.name);
        Assert.NotEmpty(service.musicLibrary!.songs);
    }

    /// <summary>
    /// Stored values outside the slider's range are limited to its ends before conversion: 5 gives
    /// the same 0 dB as the top, and -3 the -80 dB of the bottom.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -17.5f)]
    [InlineData(5f, 0f)]
    [InlineData(-3f, -80f)]
    public void StoredSliderVolumesReachTheMixerWithinTheSlidersRange(float stored, float expectedDb)
    {
        // The preference has to be written before boot, and the fixture's callback is the point
        // where the runtime exists but the service does not.
        using var f = new AudioFixture(beforeBoot: () => PlayerPrefs.SetFloat("BGMVolume", stored));
        f.Boot();

        Assert.True(AudioMixer.main.GetFloat("BGMVolume", out float db));
        Assert.Equal(expectedDb, db, 3);
    }

    /// <summary>RMS of the left channel above about 4 kHz.</summary>
    private static float HighBand(float[] stereo)
    {
        var hp = Biquad.HighPass(4000, AudioRenderer.SampleRate);
        double sum = 0;
        int n = 0;
        // Samples alternate left and right, so a step of two stays on the left channel.
        for (int i = 0; i < stereo.Length; i += 2, n++)
        {
            float y = hp.Process(stereo[i]);
            // The filter has memory and needs time to settle, so the first 1001 left samples pass
            // through it but are not added to the sum.
            if (i > 2000) sum += y * y;
        }
        return (float)Math.Sqrt(sum / n);
    }
}
