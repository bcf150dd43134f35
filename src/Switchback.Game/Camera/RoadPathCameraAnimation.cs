// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public sealed class RoadPathCameraAnimation : Behaviour
{
    public void AddPathPoint(Vector3 point) { }
}
