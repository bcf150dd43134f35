// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class TouchButton : Behaviour
{
    public event Action? onClick { add { } remove { } }
}
