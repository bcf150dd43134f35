namespace Switchback.Game.Rider;

/// <summary>What the autopilot needs to know of the road: where its centre line runs ahead of a point.</summary>
public interface IRoadGuide
{
    /// <summary>
    /// The centre-line point <paramref name="ahead"/> metres further down the road than the point nearest to
    /// <paramref name="position"/>, with the road's direction there and its half width. False off the known road.
    /// </summary>
    bool TryGetCentreAhead(Vector3 position, float ahead, out Vector3 point, out Vector3 tangent, out float halfWidth);

    /// <summary>
    /// The road's direction at 0, <paramref name="step"/>, 2 × <paramref name="step"/>… metres ahead, into
    /// <paramref name="tangents"/>; returns how many lie on the known road.
    /// </summary>
    int TangentsAhead(Vector3 position, float step, Span<Vector3> tangents)
    {
        int n = 0;
        while (n < tangents.Length && TryGetCentreAhead(position, n * step, out _, out tangents[n], out _)) n++;
        return n;
    }
}
