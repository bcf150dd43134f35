using System.Collections;
using Switchback.Engine.UI;

namespace Switchback.Game.Core;

/// <summary>
/// Loads a scene behind the loading screen. Lives on the root, so the sequence survives the change; waits
/// in real time, so a load asked for from a paused menu still happens, and the new scene starts at normal speed.
/// </summary>
public class LoadingCanvas : Behaviour
{
    /// <summary>The loading screen, inactive when idle.</summary>
    public GameObject? canvasObject;
    /// <summary>Turns while the loading screen shows.</summary>
    public RectTransform? spinner;
    /// <summary>Where the load goes ("The City") and a riding tip, filled in as the screen opens.</summary>
    public Text? destinationText, tipText;
    public string[] tips = [];
    private int _nextTip;

    private Coroutine? _loading;

    public bool isLoading => _loading is { isDone: false };

    protected override void Update()
    {
        if (spinner && canvasObject && canvasObject!.activeInHierarchy) spinner!.Rotate(0f, 0f, -300f * Time.unscaledDeltaTime);
    }

    public void LoadScene(string sceneName) => SceneFlow.BehindLoadingScreen(sceneName);

    public void LoadScene(int sceneId) => SceneFlow.BehindLoadingScreen(sceneId);

    /// <summary>The scene flow's load behind this screen; one at a time.</summary>
    internal bool Load(string? name, int? index)
    {
        if (isLoading)
        {
            Log.Info("A scene is already loading; the second request is ignored.");
            return false;
        }
        _loading = StartCoroutine(C_LoadScene(name, index));
        return true;
    }

    private IEnumerator C_LoadScene(string? name, int? index)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (destinationText) destinationText!.text = DestinationOf(name ?? NameAt(index));
        if (tipText && tips.Length > 0) tipText!.text = tips[_nextTip++ % tips.Length];
        if (canvasObject) canvasObject!.SetActive(true);
        yield return new WaitForSecondsRealtime(1.5f);
        SceneFlow.ForgetIfLeaving(name, index);
        var load = name is not null ? SceneManager.LoadSceneAsync(name) : SceneManager.LoadSceneAsync(index!.Value);
        int loadedFrom = Time.frameCount;
        if (load is not null) yield return load;
        if (canvasObject) canvasObject!.SetActive(false);
        TimeScale.Reset();
        // A ride opens its own overlays; any other scene must not stay hidden behind them.
        if (!SceneFlow.WasOpenedBySceneSince(loadedFrom) && SceneFlow.overlay is { } overlay)
        {
            overlay.SetCircleClosed(false);
            overlay.FadeBlackScreen(this, 0f, 0.5f, scaledTime: false);
        }
    }

    private string? NameAt(int? index) => index is int i ? Runtime.Current.Scenes.Find(i)?.Name : null;

    /// <summary>The place a scene is in, as the loading screen names it; empty for a scene of no place.</summary>
    public static string DestinationOf(string? sceneName) => sceneName switch
    {
        null => "",
        _ when sceneName.Contains("Mountains", StringComparison.Ordinal) => "The Mountains",
        _ when sceneName.Contains("City", StringComparison.Ordinal) => "The City",
        _ when sceneName.Contains("Seaside", StringComparison.Ordinal) => "The Seaside",
        SceneNames.Store => "The Store",
        SceneNames.Tutorial => "Hazel's lessons",
        _ => "",
    };
}
