using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// A fixed ring of bullet-hole decals: thin dark squares laid on the surfaces shots hit. The
/// oldest hole is reused for the next, so shooting never creates objects.
/// </summary>
public sealed class BulletHoles
{
    /// <summary>Side of a hole in metres.</summary>
    public const float Size = 0.07f;
    const float Lift = 0.003f;

    readonly SceneObject[] holes;
    readonly object?[] targets;
    int next;

    /// <summary>Makes <paramref name="count"/> hidden holes under a new root object named <paramref name="name"/>.</summary>
    public BulletHoles(Engine engine, int count, string name = "Bullet Holes")
    {
        Root = engine.CreateObject(name);
        holes = new SceneObject[Math.Max(1, count)];
        targets = new object?[holes.Length];
        var material = new Material("bullet hole", new Color(22, 20, 18));
        for (int i = 0; i < holes.Length; i++)
        {
            var o = engine.CreateObject("Bullet Hole " + i, Root);
            o.Transform.LocalScale = new Vector3(Size, Size, 0.004f);
            var mesh = o.AddComponent<MeshRenderer>();
            mesh.Material = material;
            o.SetActive(false);
            holes[i] = o;
        }
    }

    public SceneObject Root { get; }
    public int Capacity => holes.Length;

    /// <summary>The hole objects, in ring order (inactive ones are unused).</summary>
    public SceneObject this[int index] => holes[index];

    /// <summary>Lays the next hole at <paramref name="point"/>, flat on the surface with <paramref name="normal"/>.</summary>
    public SceneObject Place(Vector3 point, Vector3 normal, object? target)
    {
        var hole = holes[next];
        targets[next] = target;
        next = (next + 1) % holes.Length;
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        var t = hole.Transform;
        t.Position = point + normal * Lift;
        t.Rotation = Transform.LookRotation(normal, MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ);
        hole.SetActive(true);
        return hole;
    }

    /// <summary>Hides the holes made on <paramref name="target"/> (a target that died or went away).</summary>
    public void RemoveOn(object target)
    {
        for (int i = 0; i < holes.Length; i++)
        {
            if (!ReferenceEquals(targets[i], target)) continue;
            targets[i] = null;
            holes[i].SetActive(false);
        }
    }

    /// <summary>
    /// Hides the holes made on <paramref name="root"/> or on anything under it: the object
    /// itself, its components and its children's (a body whose parts were hit).
    /// </summary>
    public void RemoveUnder(SceneObject root)
    {
        for (int i = 0; i < holes.Length; i++)
        {
            var owner = targets[i] switch
            {
                SceneObject o => o,
                Component { IsDestroyed: false } c => c.SceneObject,
                _ => null,
            };
            if (owner == null || !IsUnder(owner, root)) continue;
            targets[i] = null;
            holes[i].SetActive(false);
        }
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    /// <summary>Hides every hole.</summary>
    public void Clear()
    {
        for (int i = 0; i < holes.Length; i++)
        {
            targets[i] = null;
            holes[i].SetActive(false);
        }
    }
}
