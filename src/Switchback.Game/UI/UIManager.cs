using Switchback.Engine.UI;

namespace Switchback.Game.UI;

/// <summary>Holds the ride's general canvas group, which the pause menu hides for photo mode.</summary>
public class UIManager : Behaviour
{
    private static readonly RuntimeLocal<UIManager?> _instance = new();

    public static UIManager? Instance => _instance.Value is { IsAlive: true } m ? m : null;

    public CanvasGroup? generalCanvasGroup;
    /// <summary>The canvas's clickable panel, named by the canvas's builder: it gets the ray-caster clicks need.</summary>
    public GameObject? clickablePanel;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
    }

    protected override void Start()
    {
        if (_instance.Value != this || !clickablePanel) return;
        GameObject panel = clickablePanel!;
        if (panel.GetComponent<GraphicRaycaster>() is null) panel.AddComponent<GraphicRaycaster>();
        if (panel.GetComponent<CanvasGroup>() is { } group) group.blocksRaycasts = true;
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }
}
