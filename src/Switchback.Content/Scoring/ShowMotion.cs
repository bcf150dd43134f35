using Switchback.Engine.Tweening;
using Switchback.Engine.UI;

namespace Switchback.Content;

/// <summary>
/// The motion of a HUD piece that is shown again and again (a trick card, a score pop-up): each time it comes
/// back on it returns to how it was built (place, scale, colours) and replays its own tweens from the start,
/// so a reused piece looks exactly like a new one and nothing is made anew.
/// </summary>
public sealed class ShowMotion : Behaviour
{
    private readonly List<Tween> _tweens = [];
    private RectTransform? _rect;
    private Vector2 _anchoredPosition;
    private Vector3 _scale;
    private Graphic[] _graphics = [];
    private Color[] _colors = [];
    private bool _shown;

    /// <summary>Adds a tween of this piece (made with it, so it plays on the first showing).</summary>
    public ShowMotion Play(Tween tween)
    {
        _tweens.Add(tween);
        return this;
    }

    // Awake comes before any tween has moved anything: this is the piece as built and placed.
    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _anchoredPosition = _rect.anchoredPosition;
        _scale = transform.localScale;
        _graphics = [.. GetComponentsInChildren<Graphic>(true)];
        _colors = new Color[_graphics.Length];
        for (int i = 0; i < _graphics.Length; i++) _colors[i] = _graphics[i].color;
    }

    protected override void OnEnable()
    {
        if (!_shown)
        {
            _shown = true; // the first showing plays the tweens as they were made
            return;
        }
        if (_rect is not null) _rect.anchoredPosition = _anchoredPosition;
        transform.localScale = _scale;
        for (int i = 0; i < _graphics.Length; i++) _graphics[i].color = _colors[i];
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Restart();
    }
}
