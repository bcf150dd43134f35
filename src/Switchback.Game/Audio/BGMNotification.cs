// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Audio;

public class BGMNotification : Behaviour
{
    public void UpdateSongName(string songName) { }
}
