// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class LongBoardControls : Behaviour
{
    public void SetBoardDirection(Vector3 direction) { }
}
