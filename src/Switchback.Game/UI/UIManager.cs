using Switchback.Engine.UI;

namespace Switchback.Game.UI;

/// <summary>Holds the ride's general canvas group, which the pause menu hides for photo mode.</summary>
public class UIManager : Behaviour
{
    private static readonly RuntimeLocal<UIManager?> _instance = new();

    public static UIManager? Instance => _instance.Value is { IsAlive: true } m ? m : null;

    public CanvasGroup? generalCanvasGroup;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        // The second child holds the clickable panel; a canvas laid out differently is left alone.
        if (transform.childCount < 2) return;
        var panel = transform.GetChild(1).gameObject;
        if (panel.GetComponent<GraphicRaycaster>() is null) panel.AddComponent<GraphicRaycaster>();
        if (panel.GetComponent<CanvasGroup>() is { } group) group.blocksRaycasts = true;
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }
}
