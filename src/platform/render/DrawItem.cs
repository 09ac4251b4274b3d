namespace Railhold.Platform.Render;

/// <summary>
/// One draw of a frame: a merged chunk of static boxes or a single mesh, how far it is from the
/// eye, and which of the frame's point lights can reach it (bit i for light slot i).
/// </summary>
public readonly record struct DrawItem(StaticChunk? Chunk, MeshRenderer? Mesh, Material Material, System.Numerics.Matrix4x4 World, float Distance, int LightMask);
