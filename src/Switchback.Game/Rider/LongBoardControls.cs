// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class LongBoardControls : Behaviour
{
    public Rigidbody? RB;
    public Transform? fTracksPoint;
    public Transform? bTracksPoint;
    public bool TakingInput = true;
    public bool isAlive = true;

    public float GetDistanceTraveled() => 0f;

    public void SetCarryOverDistance(float distance) { }

    public void SetBoardDirection(Vector3 direction) { }
}
