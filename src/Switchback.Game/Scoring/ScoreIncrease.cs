using System.Collections;
using Switchback.Engine.UI;

namespace Switchback.Game;

/// <summary>
/// A score pop-up. Its animation calls <see cref="BumpScore"/> when the number lands on the score panel;
/// <see cref="bumpAfterSeconds"/> stands in for that call where the pop-up has no animation event.
/// </summary>
public sealed class ScoreIncrease : Behaviour
{
    public Text? text;
    public float points;

    /// <summary>Seconds after appearing at which the pop-up adds its points; negative leaves it to the animation.</summary>
    public float bumpAfterSeconds = 0.6f;

    public string shownPoints { get; private set; } = "";

    private ScoreSystem? _scoreSystem;
    private bool _addsPoints = true;
    private bool _spent;

    protected override void Awake() => Destroy(gameObject, 2f);

    protected override void Start()
    {
        if (bumpAfterSeconds >= 0f) StartCoroutine(C_Bump());
    }

    internal void Setup(ScoreSystem owner, float value, string text, bool addsPoints)
    {
        _scoreSystem = owner;
        points = value;
        shownPoints = text;
        if (this.text) this.text!.text = text;
        _addsPoints = addsPoints;
    }

    private IEnumerator C_Bump()
    {
        yield return new WaitForSeconds(bumpAfterSeconds);
        BumpScore();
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
