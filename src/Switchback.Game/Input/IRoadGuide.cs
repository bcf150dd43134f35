namespace Switchback.Game;

/// <summary>What the autopilot needs to know of the road: where its centre line runs ahead of a point.</summary>
public interface IRoadGuide
{
    /// <summary>
    /// The centre-line point <paramref name="ahead"/> metres further down the road than the point nearest to
    /// <paramref name="position"/>, with the road's direction there and its half width. False off the known road.
    /// </summary>
    bool TryGetCentreAhead(Vector3 position, float ahead, out Vector3 point, out Vector3 tangent, out float halfWidth);
}
