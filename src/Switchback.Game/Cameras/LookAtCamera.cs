using Switchback.Game.Rider;

namespace Switchback.Game.Cameras;

/// <summary>A roadside camera that leapfrogs ahead of the rider whenever it falls too far behind.</summary>
public class LookAtCamera : Behaviour
{
    /// <summary>The board watched; handed by whoever places the camera.</summary>
    public LongBoardControls? board;
    public float targetDistance = 20f;
    public float lateralDistance = 5f;
    public Vector3 camOffset;

    protected override void Update()
    {
        LongBoardControls? b = board ? board : null;
        if (b is null) return;
        Vector3 boardPos = b.transform.position;
        if (Vector3.Distance(transform.position, boardPos) <= targetDistance + lateralDistance) return;
        Vector3 n = b.RB ? b.RB!.velocity.normalized : b.transform.forward;
        float side = Random.Range(0, 2) == 0 ? lateralDistance : -lateralDistance;
        transform.position = boardPos + n * targetDistance + Vector3.Cross(n, Vector3.up) * side + camOffset;
    }
}
