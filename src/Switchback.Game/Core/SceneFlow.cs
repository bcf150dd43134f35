using System.Collections;

namespace Switchback.Game.Core;

/// <summary>
/// Every scene change of the game goes through here: behind the circle wipe (rides and their exits),
/// behind the loading screen (menus), as a held preload (the dream) or plainly. One change runs at a time;
/// a load of another scene forgets what the last ride kept for its own reload; only scenes of the build
/// list are loaded, anything else gets one log line.
/// </summary>
public static class SceneFlow
{
    private sealed class State
    {
        public UICanvas? overlay;
        public LoadingCanvas? loading;
        public bool changing;
        public int openedByScene = -1;
        public Action? forgetCarryOver;
        public Action<Scene>? arrivedBehindWipe;
    }

    private static readonly RuntimeLocal<State> _state = new();

    private static State S => _state.Value ??= new State();

    /// <summary>Raised before a load of a scene other than the open one: a ride's soft-checkpoint carry-over must go.</summary>
    public static event Action? ForgetCarryOver
    {
        add => S.forgetCarryOver += value;
        remove => S.forgetCarryOver -= value;
    }

    /// <summary>A scene reached behind the wipe has been built (the start screen plays its short intro then).</summary>
    public static event Action<Scene>? ArrivedBehindWipe
    {
        add => S.arrivedBehindWipe += value;
        remove => S.arrivedBehindWipe -= value;
    }

    /// <summary>The persistent overlays that hide a change; the game root installs its own.</summary>
    public static void Install(UICanvas? overlay, LoadingCanvas? loading)
    {
        S.overlay = overlay;
        S.loading = loading;
    }

    /// <summary>The wipe and black screen of the root, when there is one.</summary>
    public static UICanvas? overlay => S.overlay.IsAlive() ? S.overlay : null;

    private static LoadingCanvas? loading => S.loading.IsAlive() ? S.loading : null;

    /// <summary>A scene that opens the overlays itself on arrival (a ride, with its own wipe and fade) says so here.</summary>
    public static void OpenedByScene() => S.openedByScene = Time.frameCount;

    /// <summary>True when the scene built this frame or later opened the overlays itself.</summary>
    internal static bool WasOpenedBySceneSince(int frame) => S.openedByScene >= frame;

    /// <summary>A wipe or reload is under way, or the loading screen is up.</summary>
    public static bool isChanging => S.changing || loading is { isLoading: true };

    public static bool IsLoadable(string name) => Known(SceneManager.IsInBuildList(name), $"\"{name}\"");

    public static bool IsLoadable(int index) => Known(Runtime.Current.Scenes.Find(index) is not null, $"#{index}");

    private static bool Known(bool known, string what)
    {
        if (!known) Log.Info($"Scene {what} is not in the build list; not loaded.");
        return known;
    }

    // ---- behind the wipe -------------------------------------------------------------------------------

    /// <summary>Closes the wipe, waits <paramref name="delay"/> real seconds and loads; the wipe opens on arrival.</summary>
    public static bool Wipe(Behaviour host, string name, float delay) =>
        !S.changing && IsLoadable(name) && BeginWipe(host, name, null, delay);

    public static bool Wipe(Behaviour host, int index, float delay) =>
        !S.changing && IsLoadable(index) && BeginWipe(host, null, index, delay);

    private static bool BeginWipe(Behaviour host, string? name, int? index, float delay)
    {
        var active = SceneManager.GetActiveScene();
        if (name is not null ? name != active.name : index != active.buildIndex) S.forgetCarryOver?.Invoke();
        if (!Begin()) return false;
        host.StartCoroutine(C_Wipe(name, index, delay));
        return true;
    }

    private static IEnumerator C_Wipe(string? name, int? index, float delay)
    {
        overlay?.SetCircleClosed(true);
        SceneManager.sceneLoaded += OnArrivedBehindWipe;
        yield return new WaitForSecondsRealtime(delay);
        yield return C_WaitForWipe();
        var queued = name is not null ? SceneManager.LoadScene(name) : SceneManager.LoadScene(index!.Value);
        if (!queued)
        {
            SceneManager.sceneLoaded -= OnArrivedBehindWipe;
            Abandon();
        }
    }

    private static void OnArrivedBehindWipe(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= OnArrivedBehindWipe;
        TimeScale.Reset();
        overlay?.SetCircleClosed(false);
        S.arrivedBehindWipe?.Invoke(scene);
    }

    /// <summary>
    /// Reloads the open scene behind the wipe (a retry): by name, or by build index. The new scene's own
    /// opening takes the wipe away again; no cassette plays.
    /// </summary>
    public static bool Reload(Behaviour host, float delay, bool byName)
    {
        if (!Begin()) return false;
        host.StartCoroutine(C_Reload(delay, byName));
        return true;
    }

    private static IEnumerator C_Reload(float delay, bool byName)
    {
        if (overlay is { } o)
        {
            o.shouldSkipTapeTransition = true;
            o.SetCircleClosed(true);
        }
        yield return new WaitForSecondsRealtime(delay);
        yield return C_WaitForWipe();
        var scene = SceneManager.GetActiveScene();
        var load = byName ? SceneManager.LoadSceneAsync(scene.name) : SceneManager.LoadSceneAsync(scene.buildIndex);
        if (load is null)
        {
            Abandon();
            yield break;
        }
        yield return load;
    }

    /// <summary>The old scene stays hidden until the wipe covers it, however short the delay (real time, at most a second).</summary>
    public static IEnumerator C_WaitForWipe()
    {
        for (var waited = 0f; waited < 1f && overlay is { isActiveAndEnabled: true, isCircleFullyClosed: false }; waited += Time.unscaledDeltaTime)
            yield return null;
    }

    private static bool Begin()
    {
        if (S.changing) return false;
        S.changing = true;
        SceneManager.sceneLoaded += End;
        return true;
    }

    private static void End(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= End;
        S.changing = false;
    }

    private static void Abandon()
    {
        SceneManager.sceneLoaded -= End;
        S.changing = false;
        overlay?.SetCircleClosed(false);
    }

    // ---- behind the loading screen ---------------------------------------------------------------------

    /// <summary>Loads behind the root's loading screen; without one (a bare test scene) the load is plain.</summary>
    public static bool BehindLoadingScreen(string name) => IsLoadable(name) && BeginBehindLoadingScreen(name, null);

    public static bool BehindLoadingScreen(int index) => IsLoadable(index) && BeginBehindLoadingScreen(null, index);

    private static bool BeginBehindLoadingScreen(string? name, int? index)
    {
        if (loading is { } screen) return screen.Load(name, index);
        ForgetIfLeaving(name, index);
        return name is not null ? SceneManager.LoadScene(name) : SceneManager.LoadScene(index!.Value);
    }

    /// <summary>Forgets the carry-over when the scene about to load is not the open one.</summary>
    internal static void ForgetIfLeaving(string? name, int? index)
    {
        var active = SceneManager.GetActiveScene();
        if (name is not null ? name != active.name : index != active.buildIndex) S.forgetCarryOver?.Invoke();
    }

    // ---- without a transition --------------------------------------------------------------------------

    /// <summary>Starts loading a scene that waits to be let in (<see cref="AsyncOperation.allowSceneActivation"/>).</summary>
    public static AsyncOperation? Preload(string name)
    {
        if (!IsLoadable(name)) return null;
        var load = SceneManager.LoadSceneAsync(name);
        if (load is not null) load.allowSceneActivation = false;
        return load;
    }

    /// <summary>A plain load at the end of this frame.</summary>
    public static bool LoadNow(string name)
    {
        if (!IsLoadable(name)) return false;
        ForgetIfLeaving(name, null);
        return SceneManager.LoadScene(name);
    }

    /// <summary>A plain load in the background, let in as soon as it is built.</summary>
    public static AsyncOperation? LoadNowAsync(string name)
    {
        if (!IsLoadable(name)) return null;
        ForgetIfLeaving(name, null);
        return SceneManager.LoadSceneAsync(name);
    }
}
