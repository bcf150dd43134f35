
/*
 * Passes static scene loads straight to SceneFlow, which needs no live instance, while Awake and
 * OnDestroy keep a single living component registered in a runtime-local slot.
 */
namespace Switchback.Game.Core;

/// <summary>Plain scene loads by name, for scenes and buttons that need no transition.</summary>
public class BrevantSceneManager : Behaviour
{
    private static readonly RuntimeLocal<BrevantSceneManager?> _instance = new();

    public static BrevantSceneManager? Instance => _instance.Value is { IsAlive: true } m ? m : null;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate turned away in Awake also ends up here; the comparison keeps it from
        // clearing the slot the survivor holds.
        if (_instance.Value == this) _instance.Value = null;
    }

    public static void LoadScene(string sceneName) => SceneFlow.LoadNow(sceneName);

    public static AsyncOperation? LoadSceneAsync(string sceneName) => SceneFlow.LoadNowAsync(sceneName);
}
