using System.Numerics;

namespace Railhold.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent link.
/// </summary>
/// <remarks>
/// Axes: +Y is up and +Z is forward; with a right-handed world that makes -X the object's right.
/// Euler angles are degrees, applied roll (Z), then pitch (X), then yaw (Y); positive pitch looks
/// down, positive yaw turns from +Z towards +X. Angles read back lie in 0..360.
/// World position, rotation, scale and matrix are cached: reading them again costs nothing until
/// this transform or one of its ancestors changes, which clears the cache of the whole subtree.
/// </remarks>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>Which world values are up to date. A value is only ever up to date when the
    /// parent's is too, so a transform with nothing cached has nothing cached below it either.</summary>
    [Flags]
    enum Cached : byte { None = 0, Position = 1, Rotation = 2, Scale = 4, Matrix = 8 }

    Cached cached;
    Vector3 worldPosition;
    Quaternion worldRotation;
    Vector3 worldScale;
    Matrix4x4 worldMatrix;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Position of this transform among its parent's children (roots: 0).</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == localRotation) return;
            localRotation = q;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set
        {
            localRotation = FromEuler(value);
            Invalidate();
        }
    }

    public Vector3 Position
    {
        get
        {
            if ((cached & Cached.Position) == 0)
            {
                worldPosition = Parent == null ? localPosition : Parent.TransformPoint(localPosition);
                cached |= Cached.Position;
            }
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if ((cached & Cached.Rotation) == 0)
            {
                worldRotation = Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                cached |= Cached.Rotation;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((cached & Cached.Scale) == 0)
            {
                worldScale = Parent == null ? localScale : Parent.LossyScale * localScale;
                cached |= Cached.Scale;
            }
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>Matrix from this transform's space to world space (row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((cached & Cached.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent == null ? local : local * Parent.LocalToWorld;
                cached |= Cached.Matrix;
            }
            return worldMatrix;
        }
    }

    /// <summary>Forgets the world values of this transform and everything below it.</summary>
    void Invalidate()
    {
        // Nothing cached here means nothing cached below (see Cached): the walk stops early.
        if (cached == Cached.None) return;
        cached = Cached.None;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    public Vector3 TransformPoint(Vector3 p) =>
        Position + Vector3.Transform(p * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var s = LossyScale;
        var v = Vector3.Transform(p - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEuler(eulerDegrees);

    /// <summary>Turns so that forward points at <paramref name="target"/>, with the world's up as up hint.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, f); // local +X (the left side) in our axes
        if (x.LengthSquared() < 1e-12f)
            x = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(f, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Re-parents; by default the world position and rotation stay as they are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool wasActive = SceneObject.ActiveInHierarchy;
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.Engine.Roots.Remove(SceneObject);
        Parent = parent;
        Invalidate();
        if (parent != null) parent.children.Add(this);
        else SceneObject.Engine.Roots.Add(SceneObject);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        bool nowActive = SceneObject.ActiveInHierarchy;
        if (wasActive != nowActive) SceneObject.Engine.OnActiveChanged(SceneObject, nowActive);
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float d2r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d2r, degrees.X * d2r, degrees.Z * d2r);
    }

    /// <summary>Euler degrees (each in 0..360) of a rotation made by <see cref="FromEuler"/>.</summary>
    /// <remarks>Straight up or down (pitch ±90) yaw and roll turn about the same axis; the turn is
    /// then read as yaw with roll 0.</remarks>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of q = qYaw * qPitch * qRoll, from the rotation matrix's elements. Double
        // precision and atan2 keep pitch, yaw and roll exact to within a hair of the poles, where
        // asin and float products would snap the pitch and lose the roll.
        double n = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (n < 1e-12) return Vector3.Zero;
        double x = q.X / n, y = q.Y / n, z = q.Z / n, w = q.W / n;
        double sinPitch = 2 * (w * x - y * z);
        double m10 = 2 * (x * y + w * z), m11 = 1 - 2 * (x * x + z * z);
        double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        double pitch = Math.Atan2(sinPitch, cosPitch), yaw, roll;
        if (cosPitch < 1e-6)
        {
            yaw = Math.Atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z));
            roll = 0;
        }
        else
        {
            yaw = Math.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
            roll = Math.Atan2(m10, m11);
        }
        const double r2d = 180.0 / Math.PI;
        return new Vector3(Wrap360((float)(pitch * r2d)), Wrap360((float)(yaw * r2d)), Wrap360((float)(roll * r2d)));
    }

    /// <summary>An angle in degrees brought into 0..360.</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 359.9995f ? 0 : a;
    }
}
