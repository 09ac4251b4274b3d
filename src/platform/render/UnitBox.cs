using System.Numerics;

namespace Railhold.Platform.Render;

/// <summary>
/// The unit cube the renderer draws boxes with, corner for corner (positions, normals, texture
/// coordinates and triangles in the same order as the library's generated cube), so boxes
/// merged into one mesh look exactly like boxes drawn one by one, signs included.
/// </summary>
static class UnitBox
{
    public static readonly Vector3[] Positions =
    [
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f),
    ];

    public static readonly Vector3[] Normals =
    [
        Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ,
        -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ,
        Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY,
        -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY,
        Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX,
        -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX,
    ];

    public static readonly Vector2[] TexCoords =
    [
        new(0, 0), new(1, 0), new(1, 1), new(0, 1),
        new(1, 0), new(1, 1), new(0, 1), new(0, 0),
        new(0, 1), new(0, 0), new(1, 0), new(1, 1),
        new(1, 1), new(0, 1), new(0, 0), new(1, 0),
        new(1, 0), new(1, 1), new(0, 1), new(0, 0),
        new(0, 0), new(1, 0), new(1, 1), new(0, 1),
    ];

    /// <summary>Two triangles a face, counter-clockwise seen from outside.</summary>
    public static readonly ushort[] Indices =
    [
        0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11,
        12, 13, 14, 12, 14, 15, 16, 17, 18, 16, 18, 19, 20, 21, 22, 20, 22, 23,
    ];
}
