using System.Numerics;

namespace Broadside.Engine;

/// <summary>Vector helpers missing from System.Numerics, angles in degrees.</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>Unsigned angle between two vectors in degrees, 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from one vector to another in degrees, positive when the turn about axis is positive.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // A positive turn about +Y takes +Z to +X, and Cross(+Z, +X) = +Y: the sign is that of dot(axis, from × to).
        Vector3 cross = Vector3.Cross(from, to);
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }

    /// <summary>Linear blend with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical blend of directions and lengths with t clamped to [0, 1].</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        if (theta < 1e-5f) return Vector3.Lerp(a, b, t);
        Vector3 axis = Vector3.Cross(na, nb);
        if (axis.LengthSquared() < 1e-10f) axis = Orthogonal(na);
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t);
        return Vector3.Transform(na, q) * Mathf.LerpUnclamped(la, lb, t);
    }

    /// <summary>Turns current toward target by at most maxRadians and changes its length by at most maxMagnitude.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude)
    {
        float lc = current.Length(), lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f) return MoveTowards(current, target, maxMagnitude);
        Vector3 nc = current / lc, nt = target / lt;
        float theta = MathF.Acos(Math.Clamp(Vector3.Dot(nc, nt), -1f, 1f));
        float length = Mathf.MoveTowards(lc, lt, maxMagnitude);
        if (theta <= maxRadians) return nt * length;
        Vector3 axis = Vector3.Cross(nc, nt);
        if (axis.LengthSquared() < 1e-10f) axis = Orthogonal(nc);
        return Vector3.Transform(nc, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians)) * length;
    }

    /// <summary>Moves current toward target by at most maxDistance.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance < 1e-9f ? target : current + delta / distance * maxDistance;
    }

    /// <summary>The vector shortened to maxLength when longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float l = v.Length();
        return l > maxLength && l > 0f ? v / l * maxLength : v;
    }

    /// <summary>The vector with its component along normal removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>Unit vector, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.Zero;
    }

    static Vector3 Orthogonal(Vector3 v)
        => MathF.Abs(v.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(v, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(v, Vector3.UnitY));
}
