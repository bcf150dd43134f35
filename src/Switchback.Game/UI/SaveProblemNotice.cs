using Switchback.Engine.UI;
using Switchback.Game.Progress;

namespace Switchback.Game.UI;

/// <summary>
/// Tells the player, once a run, that progress is not being kept (the data folder cannot be written): a card
/// on the persistent overlay for a few seconds, whatever scene is up.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public CanvasGroup? group;
    public Text? message;
    public float showSeconds = 8f;

    private float _shownFor = -1f;
    private bool _told;
    private readonly Action<string> _onFailed;

    public SaveProblemNotice() => _onFailed = Show;

    public bool isShowing => _shownFor >= 0f && _shownFor < showSeconds;

    protected override void OnEnable() => SaveSystem.WriteFailed += _onFailed;

    protected override void OnDisable() => SaveSystem.WriteFailed -= _onFailed;

    protected override void Start()
    {
        if (group) group!.alpha = 0f;
        // The failure may have come before this card was made.
        if (SaveSystem.writeProblem is { } problem) Show(problem);
    }

    private void Show(string problem)
    {
        if (_told) return;
        _told = true;
        if (message) message!.text = problem;
        _shownFor = 0f;
    }

    protected override void Update()
    {
        if (_shownFor < 0f || group is null) return;
        _shownFor += Time.unscaledDeltaTime;
        group.alpha = _shownFor < showSeconds ? Mathf.MoveTowards(group.alpha, 1f, Time.unscaledDeltaTime * 4f)
            : Mathf.MoveTowards(group.alpha, 0f, Time.unscaledDeltaTime * 2f);
    }
}
