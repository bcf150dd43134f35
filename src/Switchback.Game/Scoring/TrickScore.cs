using Switchback.Engine.UI;

namespace Switchback.Game.Scoring;

/// <summary>
/// A trick card: the trick's points and name, gone two seconds after it appears. A card the score system
/// pools is switched off then, to be shown again for a later trick; any other card is destroyed.
/// </summary>
public sealed class TrickScore : Behaviour
{
    private const float Lifetime = 2f;

    public Animator? animator;
    public Text? text;
    public Text? description;

    public string shownPoints { get; private set; } = "";
    public string shownDescription { get; private set; } = "";

    internal bool pooled;
    private float _goneAt;

    protected override void OnEnable() => _goneAt = Time.time + Lifetime;

    protected override void LateUpdate()
    {
        if (Time.time < _goneAt) return;
        if (pooled) gameObject.SetActive(false);
        else Destroy(gameObject);
    }

    public void Show(string points, string name)
    {
        shownPoints = points;
        shownDescription = name;
        if (text) text!.text = points;
        if (description) description!.text = name;
        animator?.SetTrigger("Normal");
    }
}
