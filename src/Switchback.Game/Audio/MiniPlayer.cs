// PLACEHOLDER: replaced by the owner's version at merge.
using Switchback.Engine.UI;

namespace Switchback.Game.Audio;

public class MiniPlayer : Behaviour
{
    public Text? displayText;
}
