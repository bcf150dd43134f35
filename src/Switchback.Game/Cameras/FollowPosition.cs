namespace Switchback.Game.Cameras;

/// <summary>Keeps its object at a fixed offset from a thing, and optionally turned with it.</summary>
public class FollowPosition : Behaviour
{
    public Transform? thing;
    public bool followPosition = true;
    public bool followRotation;
    private Vector3 offset;

    protected override void Start()
    {
        if (thing) offset = transform.position - thing!.position;
    }

    protected override void FixedUpdate()
    {
        if (!thing) return;
        if (followPosition) transform.position = thing!.position + offset;
        if (followRotation) transform.rotation = thing!.rotation;
    }
}
