namespace Railhold.Platform.Render;

/// <summary>How a draw is shaded (see <see cref="SceneShading"/>).</summary>
public enum ShadingKind
{
    /// <summary>A merged chunk with its baked light alone: texture x baked light x fog, no light loop.</summary>
    Baked,
    /// <summary>A merged chunk that a light that moves or switches reaches: drawn baked, then each such light added per pixel where it reaches on screen.</summary>
    BakedWithMovingLights,
    /// <summary>A single mesh: the sky and static lamps per vertex, the moving lights per pixel.</summary>
    Lit,
}
