/*
 * Turns degrees into a quaternion, applying Z first, then X, then Y, and reads such angles back
 * from a unit quaternion.
 */
using System.Numerics;

namespace Zorbel.Engine.Core;

/// <summary>Conversions between quaternions and Euler angles in degrees, rotation order Z, X, Y.</summary>
public static class EulerMath
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.8 degrees of X = ±90, Y and Z turn about nearly the same axis, so Y takes
        // the whole turn and Z is 0. Asin also never sees a value rounded past 1, which would give
        // NaN.
        if (MathF.Abs(sinX) >= 0.9999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its input's sign: -450 becomes -90, then 270.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
