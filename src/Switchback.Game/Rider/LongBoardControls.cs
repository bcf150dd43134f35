// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed partial class LongBoardControls : Behaviour
{
    public bool TakingInput = true;
    public bool isAlive = true;
}
