using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Angle helpers in the game's convention: pitch x, yaw y, roll z, in degrees.</summary>
public static class Angles
{
    public const float ToRadians = MathF.PI / 180f;
    public const float ToDegrees = 180f / MathF.PI;

    /// <summary>The world's up direction (y).</summary>
    public static readonly Vector3 WorldUp = new(0, 1, 0);

    /// <summary>Rotation that turns roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * ToRadians, pitch * ToRadians, roll * ToRadians);

    /// <summary>Rotation from a (pitch, yaw, roll) vector in degrees.</summary>
    public static Quaternion FromEuler(Vector3 angles) => FromEuler(angles.X, angles.Y, angles.Z);

    /// <summary>Reads a rotation back as (pitch, yaw, roll) in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r00 = 1 - 2 * (y * y + z * z);
        float r02 = 2 * (x * z + y * w);
        float r10 = 2 * (x * y + z * w);
        float r11 = 1 - 2 * (x * x + z * z);
        float r12 = 2 * (y * z - x * w);
        float r20 = 2 * (x * z - y * w);
        float r22 = 1 - 2 * (x * x + y * y);
        float sinPitch = Math.Clamp(-r12, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis, keep it all in yaw.
            yaw = MathF.Atan2(-r20, r00);
            roll = 0;
        }
        return new Vector3(Wrap360(pitch * ToDegrees), Wrap360(yaw * ToDegrees), Wrap360(roll * ToDegrees));
    }

    /// <summary>Brings an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 360f) r -= 360f;
        // Rounding can leave 359.99997 for a true 0; snap tiny remainders.
        if (360f - r < 1e-4f) r = 0;
        return r;
    }

    /// <summary>Signed angle a - b brought into (-180, 180].</summary>
    public static float Difference(float a, float b)
    {
        float d = Wrap360(a - b);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Eases a towards b with factor t clamped to [0, 1].</summary>
    public static float Ease(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Eases a vector towards b with factor t clamped to [0, 1].</summary>
    public static Vector3 Ease(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Normalises a vector; one no longer than 0.00001 gives zero.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>Rotation whose forward (z) is the given direction and whose up leans to the given up.</summary>
    public static Quaternion Facing(Vector3 forward, Vector3 up)
    {
        var f = SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up parallel to forward: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Angles.WorldUp : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Turns a vector by a rotation.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
