// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Cameras;

public class PhotoModeCameraMovement : Behaviour
{
    public void TurnOnPhotomode() { }
}
