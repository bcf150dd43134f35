namespace Switchback.Game.Cameras;

/// <summary>Aims its object at a point ahead of and above another object.</summary>
public class SimpleLookAt : Behaviour
{
    public GameObject? obj;
    public Vector2 offset;

    protected override void FixedUpdate()
    {
        if (!obj) return;
        Transform o = obj!.transform;
        transform.LookAt(o.position + o.forward * offset.x + o.up * offset.y);
    }
}
