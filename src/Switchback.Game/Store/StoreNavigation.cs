// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Store;

public class StoreNavigation : Behaviour
{
}
