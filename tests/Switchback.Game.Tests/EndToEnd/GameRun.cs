using Switchback.Content;
using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>
/// One run of the whole game on the real content, headless: a fresh runtime over a data folder that a later
/// run may reuse (a restart of the program), started at a scene the way the executable starts it.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameRun(string dataPath, bool autopilot = true, string? scene = null, int seed = 7, bool phone = false,
        string? road = null, RideReplay? replay = null)
    {
        DataPath = dataPath;
        Runtime = new Runtime(new RuntimeOptions
        {
            DataPath = dataPath,
            Seed = seed,
            Launch = new LaunchOptions { autopilot = autopilot, headless = true, scene = scene, phone = phone, road = road },
        });
        Report = RideReport.Start();
        ReplayFiles.playing = replay;
        Runtime.GetSystem<InputSystem>().backend = Keys;
        GameContent.Register(Runtime);
        Runtime.Scenes.LoadImmediately(scene ?? GameContent.StartScene(Runtime));
    }

    public Runtime Runtime { get; }
    public ScriptedInput Keys { get; } = new();
    public string DataPath { get; }
    public RideReport Report { get; }
    public int frames { get; private set; }

    public string ActiveScene => SceneManager.GetActiveScene().name;
    public GameManager? Manager => GameManager.Instance;
    public LongBoardControls? Board => GameManager.Instance?.longBoardCTRL;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails with <paramref name="what"/> after the cap.</summary>
    public void RunUntil(Func<bool> done, float maxSimulatedSeconds, string what)
    {
        int cap = (int)(maxSimulatedSeconds / FrameTime);
        for (int i = 0; i < cap; i++)
        {
            if (done()) return;
            Runtime.Frame(FrameTime);
            frames++;
        }
        if (done()) return;
        Assert.Fail($"Gave up after {maxSimulatedSeconds} s waiting for {what} (scene {ActiveScene}, " +
            $"deaths {Report.deaths.Count}: {string.Join(", ", Report.deaths.Select(d => d.cause))}, " +
            $"board at {Board?.transform.position}, hard checkpoints {string.Join(", ", Report.hardCheckpoints)})");
    }

    public void RunFor(float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameTime); i++)
        {
            Runtime.Frame(FrameTime);
            frames++;
        }
    }

    public void RunUntilScene(string name, float maxSimulatedSeconds) =>
        RunUntil(() => ActiveScene == name && Manager?.rideState is not GameManager.RideState.Starting, maxSimulatedSeconds, $"scene {name}");

    /// <summary>Riding with input on, after the intro flight.</summary>
    public bool IsRiding => Manager is { isInPlay: true } m && m.longBoardCTRL is { TakingInput: true, isAlive: true };

    /// <summary>One press of a key, down for a frame and up the next.</summary>
    public void Press(KeyCode key)
    {
        Keys.SetKey(key, true);
        RunFor(FrameTime * 1.5f);
        Keys.SetKey(key, false);
        RunFor(FrameTime * 1.5f);
    }

    /// <summary>Ends the run as the executable does.</summary>
    public void Quit()
    {
        Runtime.SendApplicationQuit();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        LoggedErrors.CheckDisposal();
    }
}
