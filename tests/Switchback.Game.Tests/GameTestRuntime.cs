using Switchback.Content;

namespace Switchback.Game.Tests;

/// <summary>A fresh runtime over its own temporary data folder, with the tests' own save cipher values.</summary>
public sealed class GameTestRuntime : IDisposable
{
    public static readonly SaveCipherSettings TestCipher =
        new("TestPassPhraseForSaveFilesOnlyAbcd", Convert.FromHexString("000102030405060708090a0b0c0d"));

    private readonly TempFolder _folder = new();

    public GameTestRuntime(bool production = false, int seed = 1, bool phone = false)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            DataPath = _folder.Path, Seed = seed, Launch = new LaunchOptions { production = production, phone = phone }, Version = "1.2",
        });
        SaveCipherSettings.Current = TestCipher;
    }

    public Runtime Runtime { get; }
    public string DataPath => _folder.Path;
    public string SavePath => Path.Combine(DataPath, "SaveData", "QX_SD_V1.sav");

    /// <summary>Registers the game's scenes and loads one, checking first that it stands at its place in the build list.</summary>
    public void LoadContentScene(string name, int buildIndex)
    {
        GameContent.Register(Runtime);
        Assert.Equal(name, Runtime.Scenes.Find(buildIndex)!.Name);
        Runtime.Scenes.LoadImmediately(name);
    }

    public void Frames(int count, float dt = 1f / 60f) => Runtime.RunFrames(count, dt);

    /// <summary>Builds an object with one component whose fields are set before it wakes.</summary>
    public T Make<T>(Action<T>? setup = null, string name = "") where T : Behaviour, new()
    {
        T component = null!;
        Runtime.BuildScope(() =>
        {
            component = new GameObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>();
            setup?.Invoke(component);
        });
        return component;
    }

    /// <summary>A persistent root with its overlay canvas, loading canvas and transition manager.</summary>
    public GameRoot MakeRoot(Action<GameRoot>? setup = null)
    {
        GameRoot root = null!;
        Runtime.BuildScope(() =>
        {
            var go = new GameObject("GameRoot");
            root = go.AddComponent<GameRoot>();
            root.UICanvas = go.AddComponent<UICanvas>();
            root.loadingCanvas = go.AddComponent<LoadingCanvas>();
            root.transitionManager = go.AddComponent<TransitionManager>();
            root.currentGameSession = go.AddComponent<GameSession>();
            go.AddComponent<LevelManager>();
            root.mainStoryLibrary = new StoryLibrary();
            setup?.Invoke(root);
        });
        return root;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }
}
