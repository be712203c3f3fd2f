using Jitter2.LinearMath;

namespace Patisso.Platform;

/// <summary>
/// Our vectors and quaternions to Jitter's and back. Both are plain component-wise maths (the same cross
/// product and Hamilton quaternions), so the left-handed world passes through unchanged.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
