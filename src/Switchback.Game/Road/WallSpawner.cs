namespace Switchback.Game.Road;

/// <summary>A moving-wall effect: spawns copies of <see cref="wall"/> and slides them up, in scaled time.</summary>
public sealed class WallSpawner : Behaviour
{
    public Template? wall;
    public float spawnCountdown = 1f;
    public float wallSpeed = 1f;
    public int maxWallItems = 10;
    private float currentCountdown;
    private readonly Queue<GameObject> wallObjectQueue = new();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        currentCountdown -= dt;
        if (currentCountdown <= 0f && wall is not null)
        {
            currentCountdown = spawnCountdown;
            wallObjectQueue.Enqueue(Instantiate(wall, transform.position, transform.rotation, transform));
        }
        // wallSpeed is metres per second along each wall's own up axis.
        foreach (GameObject w in wallObjectQueue)
            if (w) w.transform.Translate(0f, wallSpeed * dt, 0f, Space.Self);
        if (wallObjectQueue.Count >= maxWallItems && wallObjectQueue.Count > 0) Destroy(wallObjectQueue.Dequeue());
    }
}
