// PLACEHOLDER: replaced by the owner's version at merge.
using Switchback.Engine.UI;

namespace Switchback.Game;

public class UIManager : Behaviour
{
    public static UIManager? Instance => null;

    public CanvasGroup? generalCanvasGroup;
}
