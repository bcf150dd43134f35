using Switchback.Engine.UI;

namespace Switchback.Game.Scoring;

/// <summary>
/// A score pop-up. Its animation calls <see cref="BumpScore"/> when the number lands on the score panel;
/// <see cref="bumpAfterSeconds"/> stands in for that call where the pop-up has no animation event.
/// Gone two seconds after it appears: switched off when the score system pools it, destroyed otherwise.
/// </summary>
public sealed class ScoreIncrease : Behaviour
{
    private const float Lifetime = 2f;

    public Text? text;
    public float points;

    /// <summary>Seconds after appearing at which the pop-up adds its points; negative leaves it to the animation.</summary>
    public float bumpAfterSeconds = 0.6f;

    public string shownPoints { get; private set; } = "";

    internal bool pooled;
    private ScoreSystem? _scoreSystem;
    private bool _addsPoints = true;
    private bool _spent;
    private bool _bumpTimed;
    private float _bumpAt;
    private float _goneAt;

    protected override void OnEnable()
    {
        _goneAt = Time.time + Lifetime;
        _bumpTimed = false;
    }

    internal void Setup(ScoreSystem owner, float value, string text, bool addsPoints)
    {
        _scoreSystem = owner;
        points = value;
        shownPoints = text;
        if (this.text) this.text!.text = text;
        _addsPoints = addsPoints;
        _spent = false;
    }

    protected override void Update()
    {
        if (bumpAfterSeconds < 0f || _spent || !_addsPoints) return;
        // The wait starts with the pop-up's first frame, as a coroutine begun in Start would.
        if (!_bumpTimed)
        {
            _bumpTimed = true;
            _bumpAt = Time.time + bumpAfterSeconds;
        }
        if (Time.time >= _bumpAt) BumpScore();
    }

    protected override void LateUpdate()
    {
        if (Time.time < _goneAt) return;
        if (!pooled)
        {
            Destroy(gameObject);
            return;
        }
        BumpScore(); // one whose animation never called back still delivers its points
        gameObject.SetActive(false);
    }

    /// <summary>Adds the points once; a mirror pop-up (score attack) adds nothing.</summary>
    public void BumpScore()
    {
        if (_spent || !_addsPoints) return;
        _spent = true;
        if (_scoreSystem is null || !_scoreSystem.IsAlive) return;
        _scoreSystem.PopupSpent(this);
        _scoreSystem.BumpScore(points);
    }

    // A pop-up removed before its animation called back still delivers its points.
    protected override void OnDestroy() => BumpScore();
}
