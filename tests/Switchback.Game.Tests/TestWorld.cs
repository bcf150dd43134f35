namespace Switchback.Game.Tests;

/// <summary>A fresh runtime with its own data folder, removed afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly TempFolder _folder = new();
    public string DataPath => _folder.Path;
    public readonly Runtime Runtime;

    public TestWorld(int seed = 1, bool phone = false)
    {
        Runtime = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = seed, Launch = new LaunchOptions { phone = phone } });
        Runtime.Scenes.Register(0, "Test", _ => { });
        Runtime.Scenes.LoadImmediately("Test");
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        Runtime.RunFrames(frames, dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }
}
