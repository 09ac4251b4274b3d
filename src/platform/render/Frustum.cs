using System.Numerics;

namespace Railhold.Platform.Render;

/// <summary>
/// The six planes of a perspective camera's view volume, to skip what cannot be seen before it
/// reaches the graphics driver (a software rasteriser pays for every triangle it clips away).
/// </summary>
public readonly struct Frustum
{
    /// <summary>The near and far distances the renderer's 3D mode uses.</summary>
    public const float Near = 0.01f, Far = 1000f;

    readonly Plane left, right, bottom, top, near, far;

    Frustum(in Matrix4x4 m)
    {
        // Row vectors (p * M): each plane is a sum or difference of the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c3); // depth runs 0..1 in this projection
        far = Make(c4 - c3);
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>
    /// The view volume of a camera at <paramref name="eye"/> looking along <paramref name="forward"/>,
    /// with a vertical field of view in degrees and the window's width over height.
    /// </summary>
    public static Frustum FromCamera(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect > 0 ? aspect : 1f, Near, Far);
        return new Frustum(view * projection);
    }

    /// <summary>False only when the box lies wholly outside one of the planes (so it cannot be seen).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    static bool Inside(in Plane p, in Bounds b)
    {
        // The corner furthest along the plane's normal: if even it is behind, the whole box is.
        var n = p.Normal;
        var corner = new Vector3(n.X >= 0 ? b.Max.X : b.Min.X, n.Y >= 0 ? b.Max.Y : b.Min.Y, n.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Vector3.Dot(n, corner) + p.D >= 0;
    }
}
