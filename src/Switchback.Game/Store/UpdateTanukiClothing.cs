// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class UpdateTanukiClothing : Behaviour
{
}
