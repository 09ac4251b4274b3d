/*
 * Pins the conventions and arithmetic of transforms: parenting, sibling order, Euler angles in
 * degrees, axis directions, looking at a target, and conversion between local and world space.
 * Most results go through Near, SameRotation or SameAngle, which allow for rounding, while exact
 * equality is used where a value should be untouched or is a plain count. The expected numbers
 * follow one convention, in which a yaw of 90 takes +Z to +X and +X to -Z. No test steps a frame,
 * because a changed pose can be read straight away.
 */
using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class TransformTests
{
    readonly EngineHarness h = new();
    Engine E => h.Engine;

    /// <summary>
    /// A NaN in either vector makes the distance NaN and the comparison false, so a broken result
    /// fails and does not slip through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1 - MathF.Abs(Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Only the expected angle is wrapped, so the actual one should already lie between 0 and 360.
    /// An expected -10 becomes 350 and matches a reading of 350.
    /// </summary>
    static void SameAngle(float expected, float actual, float tolerance = 0.01f)
    {
        float diff = MathF.Abs(Transform.Wrap360(expected) - actual);
        // Takes the shorter way round the circle: expected 0 against 359.995 differs by 359.995
        // one way but by 0.005 the other, and passes.
        Assert.True(MathF.Min(diff, 360 - diff) <= tolerance, $"expected {Transform.Wrap360(expected)}, got {actual}");
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseByDefault()
    {
        var parent = E.CreateObject("parent");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var child = E.CreateObject("child");
        child.Transform.Position = new(1, 2, 3);
        child.Transform.EulerAngles = new(10, 20, 30);
        // Saved before the reparenting, as the world rotation that must survive both attaching and
        // detaching.
        var rotation = child.Transform.Rotation;

        child.Transform.SetParent(parent.Transform);

        Near(new(1, 2, 3), child.Transform.Position);
        SameRotation(rotation, child.Transform.Rotation);
        Near(Vector3.One, child.Transform.LossyScale);
        // The parent is twice as large, so the local scale must halve to keep a world scale of
        // one.
        Near(new(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);
        // The offset from the parent is (-9, 2, 3). Undoing the quarter yaw and the scale of 2
        // gives a local position of (-1.5, 1, -4.5).
        Near(parent.Transform.InverseTransformPoint(new(1, 2, 3)), child.Transform.LocalPosition);

        child.Transform.SetParent(null);
        Near(new(1, 2, 3), child.Transform.Position);
        SameRotation(rotation, child.Transform.Rotation);
        // Detaching has to take the parent's scale back in, or the child would stay at half size.
        Near(Vector3.One, child.Transform.LocalScale);
        Assert.Contains(child, E.RootObjects);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPoseKeepsTheLocalOne()
    {
        var parent = E.CreateObject("parent");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = E.CreateObject("child");
        child.Transform.Position = new(1, 0, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // Compared exactly, because the local value should be kept as it is and not worked out
        // again.
        Assert.Equal(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        Near(new(10, 0, -1), child.Transform.Position); // +X turned by a quarter yaw points to -Z
        Assert.DoesNotContain(child, E.RootObjects);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingIndexFollowsReparenting()
    {
        var a = E.CreateObject("a");
        var b = E.CreateObject("b");
        var c1 = E.CreateObject("c1", a);
        var c2 = E.CreateObject("c2", a);
        var c3 = E.CreateObject("c3", a);
        Assert.Equal([0, 1, 2], new[] { c1, c2, c3 }.Select(o => o.Transform.SiblingIndex));
        Assert.Same(c2.Transform, a.Transform.GetChild(1));

        var b1 = E.CreateObject("b1", b);
        // b already has a child, so c2 must join behind it at index 1, and c3 must move up from 2
        // to 1 under its old parent.
        c2.Transform.SetParent(b.Transform);
        Assert.Equal(2, a.Transform.ChildCount);
        Assert.Equal([0, 1], new[] { c1, c3 }.Select(o => o.Transform.SiblingIndex));
        Assert.Equal(2, b.Transform.ChildCount);
        Assert.Same(b1.Transform, b.Transform.GetChild(0));
        Assert.Equal(1, c2.Transform.SiblingIndex); // added at the end
        Assert.Equal(0, a.Transform.SiblingIndex);   // roots read 0
        Assert.Equal("b/c2", c2.Path);
    }

    [Fact]
    public void ACycleIsRefusedAndTheHierarchyStaysAsItWas()
    {
        var a = E.CreateObject("a");
        var b = E.CreateObject("b", a);
        var c = E.CreateObject("c", b);
        // A grandchild, a direct child and the object itself are each tried as the new parent;
        // each would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // The refusal has to come before any link is altered, so each parent and the root list are
        // as they were.
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Equal([a], E.RootObjects);
    }

    /// <summary>
    /// Pitch stays strictly between -90 and 90 in these rows. Beyond that, a different set of three
    /// angles can describe the same turn, and comparing angle by angle would fail without an error
    /// in the rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(45, 135, 225)]
    [InlineData(80, 300, 10)]
    [InlineData(89, 30, 20)]
    [InlineData(89.9f, 30, 20)]
    [InlineData(-89, 200, 40)]
    [InlineData(-89.9f, 200, 40)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(5, 0, 179)]
    public void EulerAnglesReadBackInZeroTo360AndRoundTrip(float pitch, float yaw, float roll)
    {
        var t = E.CreateObject("t").Transform;
        t.EulerAngles = new(pitch, yaw, roll);
        var read = t.EulerAngles;

        // The upper bound lies just below 360, so a full turn has to read as 0. A pitch of -10
        // reads as 350.
        foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.9999f);
        SameAngle(pitch, read.X);
        SameAngle(yaw, read.Y);
        SameAngle(roll, read.Z);
        // Much tighter than the default tolerance, as this compares the turn itself, where small
        // errors near the poles would otherwise hide.
        SameRotation(Transform.FromEuler(new(pitch, yaw, roll)), Transform.FromEuler(read), 1e-6f);
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same line, so only their combined
    /// effect is defined. The rows with a roll therefore check the rotation as a whole and not the
    /// separate yaw and roll.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 25)]
    [InlineData(-90, 120, 0)]
    [InlineData(270, 10, 80)]
    [InlineData(89.999f, 45, 45)]
    public void EulerAnglesStraightUpOrDownReadBackAsTheSameRotation(float pitch, float yaw, float roll)
    {
        var t = E.CreateObject("t").Transform;
        t.EulerAngles = new(pitch, yaw, roll);
        var read = t.EulerAngles;
        // Checked first because rounding can push the sine of the pitch slightly past 1 here, and
        // an arcsine of that is NaN.
        Assert.False(float.IsNaN(read.X) || float.IsNaN(read.Y) || float.IsNaN(read.Z));
        SameAngle(pitch, read.X, 0.05f);
        if (roll == 0) SameAngle(yaw, read.Y, 0.05f); // the turn is read as yaw
        SameRotation(t.Rotation, Transform.FromEuler(read), 1e-6f);
        Near(t.Forward, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(read)), 1e-3f);
    }

    [Fact]
    public void LocalEulerAnglesAreRelativeToTheParent()
    {
        var parent = E.CreateObject("parent");
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = E.CreateObject("child", parent);
        child.Transform.LocalEulerAngles = new(0, 45, 0);
        // The parent's 90 and the child's local 45 add up, since both turn about the same vertical
        // axis.
        SameAngle(135, child.Transform.EulerAngles.Y);
        SameAngle(45, child.Transform.LocalEulerAngles.Y);
        child.Transform.EulerAngles = new(0, 10, 0);
        // A world yaw of 10 under a parent at 90 needs a local yaw of -80, which reads as 280.
        SameAngle(280, child.Transform.LocalEulerAngles.Y);
    }

    /// <summary>
    /// The expected direction is (cos pitch × sin yaw, -sin pitch, cos pitch × cos yaw). Pitch 30
    /// with yaw 90 gives (0.866, -0.5, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1)]
    [InlineData(0, 90, 1, 0, 0)]
    [InlineData(0, 180, 0, 0, -1)]
    [InlineData(0, 270, -1, 0, 0)]
    [InlineData(0, -90, -1, 0, 0)]
    [InlineData(90, 0, 0, -1, 0)]       // positive pitch looks down
    [InlineData(-90, 0, 0, 1, 0)]
    [InlineData(45, 0, 0, -0.70710677f, 0.70710677f)]
    [InlineData(30, 90, 0.8660254f, -0.5f, 0)]
    public void ForwardFollowsYawAndPitch(float pitch, float yaw, float x, float y, float z)
    {
        var t = E.CreateObject("t").Transform;
        t.EulerAngles = new(pitch, yaw, 0);
        Near(new(x, y, z), t.Forward);
    }

    [Fact]
    public void AtIdentityForwardIsPlusZUpIsPlusYAndRightIsMinusX()
    {
        var t = E.CreateObject("t").Transform;
        // Exact equality holds here because no rotation has been applied that could bring in
        // rounding.
        Assert.Equal(Vector3.UnitZ, t.Forward);
        Assert.Equal(Vector3.UnitY, t.Up);
        // In a right-handed frame +Z × +Y is -X, so right points to -X when forward is +Z.
        Assert.Equal(-Vector3.UnitX, t.Right);

        t.EulerAngles = new(0, 90, 0);
        Near(Vector3.UnitZ, t.Right); // still a right-handed frame: right = forward × up
        Near(Vector3.Cross(t.Forward, t.Up), t.Right);

        // Roll turns about the forward axis, so forward stays while up swings from +Y to -X.
        t.EulerAngles = new(0, 0, 90); // roll
        Near(Vector3.UnitZ, t.Forward);
        Near(-Vector3.UnitX, t.Up);
    }

    /// <summary>
    /// The transform stands at (1, 1, 1), so the last row gives an offset of (-0.999, 9, -1):
    /// steep, but still with a level part from which a heading can be found.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(-4, 0, 0)]
    [InlineData(0, 0, -7)]
    [InlineData(1.5f, 5, 1)]
    [InlineData(3, -3, 2)]
    [InlineData(0.001f, 10, 0)]
    public void LookAtPointsForwardAtTheTargetWithUpLeaningToWorldUp(float x, float y, float z)
    {
        var t = E.CreateObject("t").Transform;
        t.Position = new(1, 1, 1);
        var target = new Vector3(x, y, z);
        t.LookAt(target);

        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // Together with the level right axis this settles the roll; forward alone would also allow
        // the transform to hang upside down.
        Assert.True(t.Up.Y > 0, $"up {t.Up} should lean to world up");
        Assert.Equal(0, t.Right.Y, 3); // no roll: right stays level
        Near(Vector3.Cross(t.Forward, t.Up), t.Right);
    }

    /// <summary>
    /// The target lies straight above or below, parallel to world up. A cross product of the two is
    /// zero and normalising it would give NaN, so this case needs an answer of its own.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void LookingStraightUpOrDownGivesAFiniteRotation(float direction)
    {
        var parent = E.CreateObject("parent");
        // The turned parent makes the world rotation pass through a conversion to local space as
        // well.
        parent.Transform.EulerAngles = new(0, 37, 0);
        var t = E.CreateObject("t", parent).Transform;
        t.Position = new(2, 0, 2);
        t.LookAt(new Vector3(2, 10 * direction, 2));

        var q = t.Rotation;
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        Near(new(0, direction, 0), t.Forward);
        // A unit up axis shows that the rotation is a proper turn without any stretching.
        Assert.Equal(1, t.Up.Length(), 4);
        var angles = t.EulerAngles;
        Assert.False(float.IsNaN(angles.X) || float.IsNaN(angles.Y) || float.IsNaN(angles.Z));
        // Positive pitch looks down, so straight up is -90, read as 270, and straight down is 90.
        SameAngle(direction > 0 ? 270 : 90, angles.X, 0.05f);
    }

    [Fact]
    public void LookAtItsOwnPositionChangesNothing()
    {
        var t = E.CreateObject("t").Transform;
        t.Position = new(1, 2, 3);
        t.EulerAngles = new(0, 45, 0);
        var before = t.Rotation;
        // The direction to the target has zero length and cannot be normalised, so the rotation
        // must stay exactly as it was.
        t.LookAt(new Vector3(1, 2, 3));
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void TransformPointAndItsInverseAccountForPositionRotationAndScale()
    {
        var parent = E.CreateObject("parent").Transform;
        parent.Position = new(1, 0, 0);
        parent.EulerAngles = new(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);

        // Scale makes the point (2, 0, 0), the quarter yaw turns it to (0, 0, -2), and the
        // parent's position moves it to (1, 0, -2).
        Near(new(1, 0, -2), parent.TransformPoint(new(1, 0, 0)));
        Near(new(3, 0, 0), parent.TransformPoint(new(0, 0, 1)));
        Near(new(1, 0, 0), parent.InverseTransformPoint(new(1, 0, -2)));

        var child = E.CreateObject("child", parent.SceneObject).Transform;
        child.LocalPosition = new(0, 1, 1);
        Near(parent.TransformPoint(new(0, 1, 1)), child.Position);
        // The local (0, 1, 1) doubles to (0, 2, 2), turns to (2, 2, 0) and moves by 1 along X.
        Near(new(3, 2, 0), child.Position);
        child.Position = new(5, 5, 5);
        Near(new(5, 5, 5), child.Position);
        // Setting a world position has to store a local one: the offset (4, 5, 5) becomes (-2.5,
        // 2.5, 2) under this parent.
        Near(parent.InverseTransformPoint(new(5, 5, 5)), child.LocalPosition);

        // The matrix and the separate position, rotation and scale must agree, whichever of them a
        // caller uses.
        Near(Vector3.Transform(child.LocalPosition, parent.LocalToWorld), child.Position);
        Near(Vector3.Transform(Vector3.Zero, child.LocalToWorld), child.Position);
    }

    /// <summary>
    /// With an even scale, turning and scaling can be swapped without effect. Uneven scales show
    /// whether the inverse undoes the move first, then the turn, then the scale.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 0, 0, 0)]
    [InlineData(1, 2, 3, 20, 70, 10)]
    [InlineData(0.5f, 4, 1, -30, 200, 45)]
    public void InverseTransformPointUndoesTransformPointWithUnevenScale(float sx, float sy, float sz, float pitch, float yaw, float roll)
    {
        var t = E.CreateObject("t").Transform;
        t.Position = new(-3, 2, 7);
        t.EulerAngles = new(pitch, yaw, roll);
        t.LocalScale = new(sx, sy, sz);
        foreach (var p in new Vector3[] { new(1, 2, 3), new(-5, 0, 0.25f), Vector3.Zero })
        {
            Near(p, t.InverseTransformPoint(t.TransformPoint(p)), 1e-3f);
            Near(Vector3.Transform(p, t.LocalToWorld), t.TransformPoint(p), 1e-3f);
        }
        // The local origin is not affected by turn or scale, so it lands on the position itself.
        Near(t.Position, t.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void DirectionsTurnButDoNotMoveOrScale()
    {
        var t = E.CreateObject("t").Transform;
        // The large offset and the scale of 3 would show plainly in the result if either leaked
        // into a direction, which must keep length 1.
        t.Position = new(100, 0, 0);
        t.LocalScale = new(3, 3, 3);
        t.EulerAngles = new(0, 90, 0);
        Near(new(1, 0, 0), t.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, t.InverseTransformDirection(new(1, 0, 0)));
    }

    [Fact]
    public void TranslateAndRotateMoveInWorldAndTurnAboutOwnAxes()
    {
        var parent = E.CreateObject("parent").Transform;
        parent.EulerAngles = new(0, 90, 0);
        var t = E.CreateObject("t", parent.SceneObject).Transform;
        // The parent is turned, so a move along its axes would end at (5, 0, 0). Ending at (0, 0,
        // 5) shows that the step is taken along world axes.
        t.Translate(new(0, 0, 5));
        Near(new(0, 0, 5), t.Position);
        t.Rotate(new(0, 90, 0));
        // The parent's yaw of 90 and the child's own 90 add up to 180.
        SameAngle(180, t.EulerAngles.Y);
        // About the world X axis the same 30 degrees would tip forward upwards at this yaw and
        // read as 330.
        t.Rotate(new(30, 0, 0)); // pitch about its own X
        SameAngle(30, t.EulerAngles.X);
        SameAngle(180, t.EulerAngles.Y);
    }
}
