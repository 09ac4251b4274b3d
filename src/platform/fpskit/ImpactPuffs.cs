using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// A fixed ring of short puffs where shots land: a few motes thrown off the surface that slow
/// and shrink away within <see cref="Lifetime"/>. Grey dust with a spark on walls and props,
/// dark red on anything that takes damage. The oldest puff is reused for the next, so shooting
/// never creates objects.
/// </summary>
public sealed class ImpactPuffs
{
    /// <summary>Game seconds a puff lasts.</summary>
    public const float Lifetime = 0.3f;
    /// <summary>Motes in one puff.</summary>
    public const int Motes = 5;
    const float MoteSize = 0.05f;
    const float Speed = 1.1f;
    /// <summary>Puffs grow with distance from the shooter, up to this factor, so that one far off still shows.</summary>
    public const float MaxScale = 4f;
    /// <summary>Distance up to which a puff keeps its own size.</summary>
    public const float NearDistance = 6f;

    readonly SceneObject[] puffs;
    readonly Transform[,] motes;
    readonly MeshRenderer[,] looks;
    readonly Vector3[,] velocities;
    readonly double[] bornAt;
    readonly Material dust, spark, blood;
    // Its own draws: puffs must not change the shots' scatter, which the engine's random makes.
    readonly GameRandom random = new(7331);
    int next;

    /// <summary>Makes <paramref name="count"/> hidden puffs under a new root object named <paramref name="name"/>.</summary>
    public ImpactPuffs(Engine engine, int count, string name = "Impact Puffs")
    {
        Root = engine.CreateObject(name);
        dust = new Material("impact dust", new Color(214, 208, 196)) { Unlit = true };
        spark = new Material("impact spark", new Color(255, 214, 120)) { Unlit = true };
        blood = new Material("impact blood", new Color(110, 14, 16)) { Unlit = true };
        int n = Math.Max(1, count);
        puffs = new SceneObject[n];
        motes = new Transform[n, Motes];
        looks = new MeshRenderer[n, Motes];
        velocities = new Vector3[n, Motes];
        bornAt = new double[n];
        for (int i = 0; i < n; i++)
        {
            var puff = engine.CreateObject("Impact Puff " + i, Root);
            for (int m = 0; m < Motes; m++)
            {
                var mote = engine.CreateObject("Mote " + m, puff);
                looks[i, m] = mote.AddComponent(new MeshRenderer { Material = dust });
                motes[i, m] = mote.Transform;
            }
            puff.SetActive(false);
            puffs[i] = puff;
        }
    }

    public SceneObject Root { get; }
    public int Capacity => puffs.Length;

    /// <summary>The puff objects, in ring order (inactive ones are unused).</summary>
    public SceneObject this[int index] => puffs[index];

    /// <summary>Puffs showing now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (var p in puffs) if (p.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Whether the puff at <paramref name="index"/> is a body's (dark red) rather than a surface's.</summary>
    public bool IsBodyPuff(int index) => looks[index, 0].Material == blood;

    /// <summary>
    /// Starts the next puff at <paramref name="point"/>, its motes thrown off the surface with
    /// <paramref name="normal"/>; <paramref name="onBody"/> makes it a body's. <paramref name="now"/> is the
    /// game clock, <paramref name="distance"/> how far the shot flew.
    /// </summary>
    public SceneObject Place(Vector3 point, Vector3 normal, bool onBody, double now, float distance = 0)
    {
        int i = next;
        next = (next + 1) % puffs.Length;
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, normal));
        var up = Vector3.Cross(normal, side);
        var puff = puffs[i];
        puff.Transform.Position = point + normal * 0.02f;
        puff.Transform.LocalScale = new Vector3(Math.Clamp(distance / NearDistance, 1f, MaxScale));
        bornAt[i] = now;
        for (int m = 0; m < Motes; m++)
        {
            float around = 2 * MathF.PI * (m + random.Value * 0.6f) / Motes;
            float spread = 0.35f + 0.55f * random.Value;
            var dir = normal + (side * MathF.Cos(around) + up * MathF.Sin(around)) * spread;
            velocities[i, m] = Vector3.Normalize(dir) * Speed * (0.6f + 0.6f * random.Value);
            // A wall's puff throws one hot spark, faster than the dust.
            bool isSpark = !onBody && m == 0;
            if (isSpark) velocities[i, m] *= 1.8f;
            looks[i, m].Material = onBody ? blood : isSpark ? spark : dust;
            motes[i, m].LocalPosition = Vector3.Zero;
            motes[i, m].LocalScale = new Vector3(MoteSize);
        }
        puff.SetActive(true);
        return puff;
    }

    /// <summary>Moves the showing puffs on to game time <paramref name="now"/>; those past their lifetime go out.</summary>
    public void Advance(double now)
    {
        for (int i = 0; i < puffs.Length; i++)
        {
            var puff = puffs[i];
            if (!puff.ActiveSelf) continue;
            float t = (float)(now - bornAt[i]);
            if (t >= Lifetime || t < 0)
            {
                puff.SetActive(false);
                continue;
            }
            float k = t / Lifetime;
            // Thrown out fast and slowing (the distance eases out), swelling a little, then gone.
            float travel = Lifetime * (k - 0.5f * k * k);
            float size = MoteSize * (1 + 0.8f * k) * (1 - k * k);
            for (int m = 0; m < Motes; m++)
            {
                motes[i, m].LocalPosition = velocities[i, m] * travel;
                motes[i, m].LocalScale = new Vector3(size);
            }
        }
    }

    /// <summary>Puts every puff out.</summary>
    public void Clear()
    {
        foreach (var p in puffs) p.SetActive(false);
    }
}
