// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.UI;

public class Minimap : Behaviour
{
}
