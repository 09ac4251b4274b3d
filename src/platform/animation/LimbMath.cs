using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>
/// The geometry of posing limbs that hang along their local −Y: turning a segment onto a
/// direction, and bending a two-segment limb (arm, leg) so that its end reaches a point.
/// </summary>
internal static class LimbMath
{
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }

    /// <summary>A rotation whose local −Y points along unit <paramref name="down"/> and whose local +Z leans towards <paramref name="front"/>.</summary>
    public static Quaternion Along(Vector3 down, Vector3 front)
    {
        var y = -down;
        var z = front - y * Vector3.Dot(front, y);
        if (z.LengthSquared() < 1e-8f) z = Perpendicular(y);
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static Vector3 Perpendicular(Vector3 v)
    {
        var p = Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        return Vector3.Normalize(p);
    }

    /// <summary>
    /// Bends the limb rooted at <paramref name="upper"/> (its joint <paramref name="lower"/> hangs
    /// <paramref name="upperLength"/> down the upper's −Y, its end <paramref name="lowerLength"/>
    /// down the lower's −Y) so that the end reaches <paramref name="target"/>, the joint bending
    /// towards <paramref name="pole"/>. Out of reach, the limb points straight at the target.
    /// </summary>
    public static void Reach(Transform upper, Transform lower, float upperLength, float lowerLength, Vector3 target, Vector3 pole)
    {
        var root = upper.Position;
        var toTarget = target - root;
        float distance = toTarget.Length();
        if (distance < 1e-5f) return;
        var dir = toTarget / distance;
        float a = upperLength, b = lowerLength;
        float reach = Math.Clamp(distance, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        float cos = Math.Clamp((a * a + reach * reach - b * b) / (2 * a * reach), -1f, 1f);
        float sin = MathF.Sqrt(1 - cos * cos);
        var bend = pole - dir * Vector3.Dot(pole, dir);
        bend = bend.LengthSquared() < 1e-8f ? Perpendicular(dir) : Vector3.Normalize(bend);
        var joint = root + dir * (a * cos) + bend * (a * sin);
        var end = root + dir * reach;
        upper.Rotation = Along(Vector3.Normalize(joint - root), bend);
        lower.Rotation = Along(Vector3.Normalize(end - joint), bend);
    }
}
