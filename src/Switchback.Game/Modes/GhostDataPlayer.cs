// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Modes;

public class GhostDataPlayer : Behaviour
{
}
