// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class MobileInputManager : Behaviour
{
    public static MobileInputManager? instance => null;

    public TouchButton? anywhereOnScreen;
    public TouchButton? PauseButton;
}
