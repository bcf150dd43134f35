using Switchback.Engine.UI;
using Switchback.Game.Session;

namespace Switchback.Game.UI;

/// <summary>Shows the game's version ("v1.2-PROD") in the text label on its object.</summary>
public class VersionNumber : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } label && GameRoot.Instance is { } root) label.text = root.GetGameVersion();
    }
}
