namespace Railhold.Platform.Physics;

/// <summary>
/// Collider layers (0..31) and the masks that queries take. Layers only filter queries; every
/// layer collides with every other.
/// </summary>
public static class Layers
{
    /// <summary>The layer a collider starts on.</summary>
    public const int Default = 0;

    /// <summary>Colliders on this layer are skipped by queries that use the default mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer except <see cref="IgnoreRaycast"/>: the mask queries use unless told otherwise.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>The mask that holds just one layer.</summary>
    public static int Mask(int layer) => 1 << layer;
}
