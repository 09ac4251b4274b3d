using System.Numerics;

namespace Railhold.Platform.Physics;

/// <summary>What a ray or sweep hit: the collider, its tag and rigid body, the point, normal and distance.</summary>
/// <remarks>Only meaningful when the query returned true; otherwise it is the default value with no collider.</remarks>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>Tag of the hit collider's object.</summary>
    public string Tag => Collider.Tag;

    /// <summary>The rigid body the hit collider belongs to, or null for level geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point of the hit (for sweeps: the contact point on the hit collider).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the origin along the cast's direction.</summary>
    public float Distance { get; }
}
