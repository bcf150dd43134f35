// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class RoadPathCameraAnimation : Behaviour
{
    public void UpdateIntroCinematicText(string levelName, string description, string levelNumber) { }

    public void AddPathPoint(Vector3 point) { }
}
