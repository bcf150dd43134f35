namespace Switchback.Game.Road;

/// <summary>What becomes of a pickup once the rider has taken it.</summary>
public static class TakenPickups
{
    /// <summary>
    /// On a road piece a taken pickup is only switched off: the piece is laid again later from the generator's pool
    /// and its pickups come back with it. Anywhere else the pickup is destroyed.
    /// </summary>
    public static void Remove(GameObject pickup)
    {
        if (pickup.GetComponentInParent<RoadSegment>() is not null) pickup.SetActive(false);
        else EngineObject.Destroy(pickup);
    }
}
