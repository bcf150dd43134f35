// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Conversations;

public class ConversationBackground : Behaviour
{
}
