// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class UICanvas : Behaviour
{
    public BGMNotification? bgmNotificationAnimator;
}
