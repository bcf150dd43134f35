// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

public class LongBoardControls : Behaviour
{
    public Rigidbody? RB;
    public Vector2 lStickInputLerped;
    public Transform? fTracksPoint;
    public Transform? bTracksPoint;
    public float maxSpeed = 50f;
    public bool unlockSpeedLimit;
    public float minSpeed = 10f;
    public bool grounded = true;
    public float dirDot;
    public float dirDotABS;
    public float speed0to1;
    public float speed0to1Probable;
    public float driftVal;
    public bool doOneEighty;
    public bool TakingInput = true;
    public bool tanukiIsFlipping;
    public bool isAlive = true;

    public void EnableGameplay() { }

    public void DisableGameplay() { }

    public float GetDistanceTraveled() => 0f;

    public void SetCarryOverDistance(float distance) { }

    public void GentleSlowdown(float amount) { }

    public void GentleSpeedup(float amount) { }

    public void DoRevertBitCombo() { }
}
