// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class PhotoModeCameraMovement : Behaviour
{
    public void TurnOnPhotomode() { }
}
