namespace Switchback.Engine.Tests;

/// <summary>Asserts for positions and directions, compared the way the game compares them.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if ((expected - actual).magnitude > tolerance)
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance})");
    }
}
