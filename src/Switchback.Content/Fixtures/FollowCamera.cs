namespace Switchback.Content.Fixtures;

/// <summary>A plain chase camera for the test rides: behind and above the board, looking down the road past it.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 4.5f;
    public float height = 1.9f;
    public float smoothTime = 0.15f;
    public float lookAhead = 4f;
    public float lookHeight = 0.6f;
    /// <summary>Stands still while the game is paused (a held screenshot), instead of re-aiming.</summary>
    public bool holdWhilePaused;
    private Vector3 _velocity;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive || (holdWhilePaused && Time.deltaTime <= 0f)) return;
        Rigidbody? rb = target.GetComponent<Rigidbody>();
        Vector3 along = rb is not null && rb.velocity.sqrMagnitude > 1f ? rb.velocity.normalized : target.forward;
        along.y = 0f;
        along = along.sqrMagnitude > 1e-4f ? along.normalized : Vector3.forward;
        Vector3 wanted = target.position - along * distance + Vector3.up * height;
        transform.position = Vector3.SmoothDamp(transform.position, wanted, ref _velocity, smoothTime);
        transform.LookAt(target.position + along * lookAhead + Vector3.up * lookHeight);
    }
}
