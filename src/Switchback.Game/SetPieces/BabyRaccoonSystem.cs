// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.SetPieces;

public class BabyRaccoonSystem : Behaviour
{
}
