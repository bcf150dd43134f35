using Switchback.Engine.UI;

namespace Switchback.Game;

/// <summary>A trick card: the trick's points and name, gone two seconds after it appears.</summary>
public sealed class TrickScore : Behaviour
{
    public Animator? animator;
    public Text? text;
    public Text? description;

    public string shownPoints { get; private set; } = "";
    public string shownDescription { get; private set; } = "";

    protected override void Awake() => Destroy(gameObject, 2f);

    public void Show(string points, string name)
    {
        shownPoints = points;
        shownDescription = name;
        if (text) text!.text = points;
        if (description) description!.text = name;
        animator?.SetTrigger("Normal");
    }
}
