using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// Our world is left-handed (+Z forward), Jitter's right-handed: a mirror in Z maps one onto the other.
/// Points p=(x,y,-z); rotations q=(-x,-y,z,w); axial vectors (angular velocity, torque) w=(-x,-y,z).
/// </summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(Vector3 v) => new(v.x, v.y, -v.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 FromJ(in JVector v) => new(v.X, v.Y, -v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(Quaternion q) => new(-q.x, -q.y, q.z, q.w);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion FromJ(in JQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector AxialToJ(Vector3 w) => new(-w.x, -w.y, w.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 AxialFromJ(in JVector w) => new(-w.X, -w.Y, w.Z);
}
