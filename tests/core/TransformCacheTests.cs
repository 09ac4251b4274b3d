/*
 * Looks for stale world poses by comparing what each transform reports with values rebuilt from
 * local poses. Chain builds the hierarchy, ReadAll fills the caches, a test then changes
 * something, and MatchesFresh compares position, rotation, scale and matrix level by level. The
 * expected values come from three helpers that recurse through Parent up to the root. The read has
 * to come before the change, or there would be no old value for a missed update to expose.
 */
using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>
/// World values are remembered between reads; these read every level of a hierarchy first (so
/// everything is cached), change something, and check every level against values worked out
/// afresh from the local poses alone.
/// </summary>
public sealed class TransformCacheTests
{
    readonly EngineHarness h = new();
    Engine E => h.Engine;

    /// <summary>A chain root → ... → leaf, each level offset, turned and scaled differently. Scales
    /// are even but for the leaf's: an uneven scale above a turn would skew, which world positions ignore.</summary>
    Transform[] Chain(int depth)
    {
        // Level 2 of a longer chain, for example, gets local position (3, 1, -2), angles (10, 64,
        // 6) and an even scale of 1.2. The differing values keep a mix-up between levels from
        // going unnoticed.
        var chain = new Transform[depth];
        SceneObject? parent = null;
        for (int i = 0; i < depth; i++)
        {
            var o = E.CreateObject("level" + i, parent);
            o.Transform.LocalPosition = new(1 + i, 0.5f * i, -i);
            o.Transform.LocalEulerAngles = new(5 * i, 30 + 17 * i, 3 * i);
            o.Transform.LocalScale = i == depth - 1 ? new(1.5f, 0.5f, 2) : new Vector3(1 + 0.1f * i);
            chain[i] = o.Transform;
            parent = o;
        }
        return chain;
    }

    static void ReadAll(Transform[] chain)
    {
        // The results are discarded; running the getters is the whole point.
        foreach (var t in chain)
        {
            _ = t.Position;
            _ = t.Rotation;
            _ = t.LossyScale;
            _ = t.LocalToWorld;
        }
    }

    /// <summary>World matrix from the local poses, without asking any transform for a world value.</summary>
    static Matrix4x4 Fresh(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
        // then turn, then move. For the same reason the parent's matrix is multiplied on the right
        // below.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Fresh(t.Parent);
    }

    /// <summary>
    /// Quaternion products run the other way round from the matrices: the right operand applies
    /// first, so the parent stands on the left.
    /// </summary>
    static Quaternion FreshRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : FreshRotation(t.Parent) * t.LocalRotation;

    /// <summary>
    /// Multiplies component by component and ignores rotation, which gives the true scale only
    /// while the scales above a turn are even, as Chain keeps them.
    /// </summary>
    static Vector3 FreshScale(Transform t) => t.Parent == null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    static void MatchesFresh(Transform[] chain)
    {
        foreach (var t in chain)
        {
            var m = Fresh(t);
            // With row vectors the translation sits in the fourth row of the matrix.
            var at = new Vector3(m.M41, m.M42, m.M43);
            // Relative: far down a long chain of scales the values grow large.
            float tol = 1e-5f * (1 + at.Length());
            Assert.True(Vector3.Distance(at, t.Position) < tol, $"{t.SceneObject.Name}: position {t.Position}, expected {at}");
            // The product of many unit quaternions drifts from unit length, which would distort
            // the dot product below.
            var q = Quaternion.Normalize(FreshRotation(t));
            // The absolute value is taken because q and -q stand for the same turn.
            Assert.True(1 - MathF.Abs(Quaternion.Dot(q, t.Rotation)) < 1e-4f, $"{t.SceneObject.Name}: rotation {t.Rotation}, expected {q}");
            Assert.True(Vector3.Distance(FreshScale(t), t.LossyScale) < 1e-4f, $"{t.SceneObject.Name}: scale");
            // The matrix elements share the position's relative tolerance, since its translation
            // row grows in the same way.
            var cached = t.LocalToWorld;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(MathF.Abs(m[r, c] - cached[r, c]) < tol, $"{t.SceneObject.Name}: matrix [{r},{c}] {cached[r, c]}, expected {m[r, c]}");
        }
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below, which applies the change it
    /// describes. Add to both together.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root local position", "root world position", "root local rotation", "root world rotation",
        "root euler", "root scale", "middle local position", "middle world rotation", "middle scale",
        "root translate", "middle rotate", "middle look at", "leaf world position", "leaf scale",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryLevelBelowAChangeReadsItsNewWorldPose(string change)
    {
        // Six levels put the middle transform at index 2, with three cached levels beneath it that
        // have to follow its changes.
        var chain = Chain(6);
        ReadAll(chain);
        var root = chain[0];
        var middle = chain[2];
        switch (change)
        {
            case "root local position": root.LocalPosition += new Vector3(4, -1, 2); break;
            case "root world position": root.Position = new Vector3(-7, 3, 9); break;
            case "root local rotation": root.LocalRotation = Transform.FromEuler(new(10, 200, 0)); break;
            case "root world rotation": root.Rotation = Transform.FromEuler(new(0, 45, 20)); break;
            case "root euler": root.EulerAngles = new(0, 90, 0); break;
            case "root scale": root.LocalScale = new(2, 2, 2); break;
            case "middle local position": middle.LocalPosition = new(0, 5, 0); break;
            // Goes through EulerAngles, while the root's world rotation case assigns Rotation, so
            // both world setters are covered.
            case "middle world rotation": middle.EulerAngles = new(20, 10, 0); break;
            case "middle scale": middle.LocalScale = new(0.5f, 0.5f, 0.5f); break;
            case "leaf scale": chain[^1].LocalScale = new(3, 1, 0.25f); break;
            case "root translate": root.Translate(new(0, 0, 12)); break;
            case "middle rotate": middle.Rotate(new(0, 33, 0)); break;
            case "middle look at": middle.LookAt(new(40, 2, -30)); break;
            case "leaf world position": chain[^1].Position = new(1, 1, 1); break;
        }
        // Levels above the change are checked too, so a change that leaked upwards would also
        // fail.
        MatchesFresh(chain);
    }

    [Fact]
    public void MovingAParentMovesACachedChildEveryTime()
    {
        var parent = E.CreateObject("parent");
        var child = E.CreateObject("child", parent);
        child.Transform.LocalPosition = new(0, 0, 2);
        parent.Transform.EulerAngles = new(0, 90, 0);
        // Reading the child inside the loop caches it again, so each move has to make it stale
        // anew. At step 2 the parent is at (20, 0, 0) and the child must read (22, 0, 0).
        for (int step = 1; step <= 3; step++)
        {
            parent.Transform.Position = new(step * 10, 0, 0);
            // A quarter yaw turns the child's +Z offset to +X.
            Assert.True(Vector3.Distance(new(step * 10 + 2, 0, 0), child.Transform.Position) < 1e-4f, $"step {step}: {child.Transform.Position}");
        }
    }

    [Fact]
    public void ReparentingUpdatesTheCachedPoseOfTheWholeSubtree()
    {
        var a = Chain(3);
        var b = E.CreateObject("b");
        b.Transform.Position = new(100, 0, 0);
        b.Transform.LocalScale = new(2, 2, 2);
        var grandchild = E.CreateObject("below", a[2].SceneObject);
        // It has no turn of its own, so the uneven scale of a[2] above it causes no skew.
        grandchild.Transform.LocalPosition = new(0, 1, 0);
        var subtree = new[] { a[0], a[1], a[2], grandchild.Transform };
        ReadAll(subtree);

        // The local poses stay the same under a parent that is moved and doubled in size, so all
        // three cached world poses below b become wrong at once.
        a[1].SetParent(b.Transform, worldPositionStays: false);
        MatchesFresh([b.Transform, a[1], a[2], grandchild.Transform]);
        ReadAll([b.Transform, a[1], a[2], grandchild.Transform]);

        // Taken under b, so the detached subtree has to keep this position although a[1] loses b's
        // offset and scale and needs new local values.
        var before = grandchild.Transform.Position;
        a[1].SetParent(null); // keeps the world pose
        Assert.True(Vector3.Distance(before, grandchild.Transform.Position) < 1e-3f);
        MatchesFresh([a[1], a[2], grandchild.Transform]);

        // The old parent's cached pose still drives nothing below it.
        a[0].Position = new(-50, 0, 0);
        Assert.True(Vector3.Distance(before, grandchild.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void ADeepHierarchyStaysRightWhileOnlyPartsOfItAreRead()
    {
        // The depth makes 39 the last index, which the first round reads.
        var chain = Chain(40);
        // Only some levels read before each change: the rest must still come out right later.
        for (int round = 0; round < 5; round++)
        {
            // Over the five rounds the reads hit levels 10, 15, 20, 25 and 30, and 39 down to 35.
            // The moves hit 0, 7, 14, 21 and 28, the turns 1, 4, 7, 10 and 13. Changes thus land
            // above levels that are cached in part, and some levels are changed without having
            // been read by the test.
            _ = chain[10 + round * 5].Position;
            _ = chain[39 - round].LocalToWorld;
            chain[round * 7].LocalPosition += new Vector3(0.5f, 0, 0);
            chain[round * 3 + 1].Rotate(new(0, 11, 0));
        }
        // The first time each level is read, so a level left stale in any round shows up here.
        MatchesFresh(chain);
    }
}
