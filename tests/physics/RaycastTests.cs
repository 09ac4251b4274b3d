/*
 * Checks what rays report from the physics world: which collider they hit, at what distance, and
 * which colliders they pass through. Most tests place the three boxes of Row on the Z axis, change
 * one property, and fire through Cast, which leaves the layer mask at its default; tests of masks
 * or of RaycastAll call the world directly. Many cast without running a frame, so they also rely
 * on a query seeing objects that were only just created. Expected distances follow from the
 * geometry: a unit box centred at z = 5 has its front face at 4.5.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Unit boxes centred on the Z axis at z = 5, 10 and 15.</summary>
    (SceneObject Near, SceneObject Middle, SceneObject Far) Row()
    {
        // The farthest box is made first and the nearest second, so a result in creation order
        // cannot pass for one sorted by distance.
        var far = scene.Box("Far", new Vector3(0, 0, 15), tag: "Wall");
        var near = scene.Box("Near", new Vector3(0, 0, 5), tag: "Enemy");
        var middle = scene.Box("Middle", new Vector3(0, 0, 10), tag: "Wall");
        return (near, middle, far);
    }

    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        scene.World.Raycast(origin, direction, maxDistance, out hit);

    [Fact]
    public void The_nearest_of_several_boxes_is_hit_with_its_point_normal_distance_and_tag()
    {
        var (near, _, _) = Row();

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));

        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal("Enemy", hit.Tag);
        // Row gives its boxes no Rigidbody, so there is none to report.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(new Vector3(0, 0, 4.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Direction_need_not_be_unit_length_and_the_hit_on_the_far_side_faces_back()
    {
        var (_, _, far) = Row();

        // Coming from z = 30 the ray meets the far box's back face at 15.5, so the distance is
        // 14.5. It is measured in world units and not in multiples of the direction, which would
        // give about 2.07.
        Assert.True(Cast(new Vector3(0, 0, 30), new Vector3(0, 0, -7), 100, out var hit));

        Assert.Same(far.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(14.5f, hit.Distance, 3);
        AssertNear(Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The near face lies at 4.5, so 4.4 and 4.6 bracket it closely. Infinity must work as "no
    /// limit".
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_hit_beyond_the_maximum_distance_is_a_miss(float maxDistance, bool hits)
    {
        Row();
        Assert.Equal(hits, Cast(Vector3.Zero, Vector3.UnitZ, maxDistance, out _));
    }

    /// <summary>
    /// Neither a zero nor a NaN direction can be normalised, and the query answers false for both
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        Row();
        Assert.False(Cast(Vector3.Zero, new Vector3(x, y, z), 100, out _));
    }

    [Fact]
    public void A_ray_passes_through_a_trigger_volume()
    {
        var (near, middle, _) = Row();
        // As a trigger the near box no longer stops the ray, which goes on to the middle box's
        // face at 10 - 0.5 = 9.5.
        near.GetComponent<BoxCollider>()!.IsTrigger = true;

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(middle.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_that_contains_the_origin_is_passed_through()
    {
        var (_, middle, _) = Row();

        // From the middle of the near box, as an eye inside its own soldier.
        Assert.True(Cast(new Vector3(0, 0, 5), Vector3.UnitZ, 100, out var hit));
        Assert.Same(middle.GetComponent<BoxCollider>(), hit.Collider);
        // The near box's own far face at 5.5 is not reported either: the hit is the middle box,
        // 9.5 - 5 = 4.5 away.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void An_eye_inside_its_own_soldiers_capsule_sees_the_player_beyond()
    {
        var soldier = scene.Engine.CreateObject("Soldier");
        soldier.Tag = "Enemy";
        // The capsule reaches from the feet at y = 0 to y = 1.8. The centre of its upper cap is at
        // 1.4, so the eye at 1.6 is 0.2 from it and well within the 0.4 radius.
        soldier.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        PhysicsScene.Body(soldier, kinematic: true);
        var eye = scene.Engine.CreateObject("Eye", soldier);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // The box spans y = 0.5 to 2.5, so a level ray from eye height meets it.
        var player = scene.Box("Player", new Vector3(0, 1.5f, 8), new Vector3(0.8f, 2, 0.8f), "Player");
        scene.Run(0.1f);

        Assert.True(Cast(eye.Transform.Position, eye.Transform.Forward, 50, out var hit));
        Assert.Same(player.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal("Player", hit.Tag);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("removed")]
    public void A_collider_that_takes_no_part_is_not_hit(string how)
    {
        var (near, middle, _) = Row();
        // Frames run first so that the collider is already known to the physics world. The cast
        // below then has to notice a change to existing state, not merely leave out something
        // never added.
        scene.Run(0.1f);
        var collider = near.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disabled": collider.Enabled = false; break;
            case "inactive": near.SetActive(false); break;
            case "removed": scene.Engine.RemoveComponent(collider); break;
        }

        // Same frame: the query itself notices.
        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(middle.GetComponent<BoxCollider>(), hit.Collider);

        // The collider must also stay out once the engine has processed the change in its own
        // frames.
        scene.Run(0.1f);
        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out hit));
        Assert.Same(middle.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void A_collider_enabled_again_is_hit_again()
    {
        var (near, _, _) = Row();
        var collider = near.GetComponent<BoxCollider>()!;
        // Frames run after each switch, so the collider is really taken out and then put back,
        // instead of the two changes cancelling out before anything sees them.
        collider.Enabled = false;
        scene.Run(0.1f);
        collider.Enabled = true;
        scene.Run(0.1f);

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_skipped_by_default_but_not_by_an_all_layers_mask()
    {
        var (near, middle, _) = Row();
        // Only the layer changes here. The default mask leaves this layer out, while both a mask
        // of all layers and one made from this layer alone bring the near box back.
        near.GetComponent<BoxCollider>()!.Layer = Layers.IgnoreRaycast;

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(middle.GetComponent<BoxCollider>(), hit.Collider);

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit, Layers.All));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit, Layers.Mask(Layers.IgnoreRaycast)));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        var c = scene.Box("Box", Vector3.Zero).GetComponent<BoxCollider>()!;
        // 32 and -1 are the first values past either end of the range. The setter itself throws,
        // so a bad layer never reaches a query.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = -1);
    }

    [Fact]
    public void A_hit_on_a_body_names_its_rigid_body_also_from_a_child_collider()
    {
        var crate = scene.Box("Crate", new Vector3(0, 0, 5));
        var rb = PhysicsScene.Body(crate);
        // Without this the crate would start to fall during the run below and shift both targets.
        rb.UseGravity = false;
        // The handle has a collider but no Rigidbody of its own, so the hit has to name the one on
        // its parent.
        var handle = scene.Engine.CreateObject("Handle", crate);
        handle.Transform.LocalPosition = new Vector3(0, 2, 0);
        handle.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        scene.Run(0.1f);

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(rb, hit.Rigidbody);

        // At y = 2 the ray clears the crate, whose top is at 0.5, and can meet only the handle.
        // The handle is 0.5 deep, which puts its face at 5 - 0.25 = 4.75.
        Assert.True(Cast(new Vector3(0, 2, 0), Vector3.UnitZ, 100, out hit));
        Assert.Same(handle.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(4.75f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moved_transform_moves_its_collider_for_the_next_query(bool kinematic)
    {
        var box = scene.Box("Door", new Vector3(0, 0, 5));
        // Without a body the box is a plain static collider, and both kinds have to follow their
        // transform.
        if (kinematic) PhysicsScene.Body(box, kinematic: true);
        scene.Run(0.1f);
        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out _));

        box.Transform.Position = new Vector3(3, 0, 5);
        scene.Engine.Frame(PhysicsScene.FrameTime);
        // The old place must be empty as well: a collider left behind at x = 0 would still be hit
        // here.
        Assert.False(Cast(Vector3.Zero, Vector3.UnitZ, 100, out _));
        Assert.True(Cast(new Vector3(3, 0, 0), Vector3.UnitZ, 100, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        // Within one frame the move is seen after an explicit sync.
        box.Transform.Position = new Vector3(0, 0, 8);
        // Pushes the changed transforms to the physics world without a frame. The face is then at
        // 8 - 0.5 = 7.5.
        scene.World.SyncTransforms();
        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData("rotated", 9.5f)]   // long axis turned from Z to Y
    [InlineData("scaled", 8f)]      // 1 × 1 × 4 by scale
    [InlineData("offset", 7.5f)]    // centre moved 2 towards the origin
    [InlineData("child", 10f)]      // centre at z = 11 inside a parent scaled by 2, so 2 deep
    public void Pose_scale_and_centre_place_the_box(string how, float expected)
    {
        var box = scene.Box("Box", new Vector3(0, 0, 10));
        var c = box.GetComponent<BoxCollider>()!;
        switch (how)
        {
            // Turned by 90 degrees about X, the box is 1 deep along the ray, which gives 10 - 0.5
            // = 9.5. If the rotation were ignored, the face would be at 10 - 2 = 8.
            case "rotated": c.Size = new Vector3(1, 1, 4); box.Transform.EulerAngles = new Vector3(90, 0, 0); break;
            case "scaled": box.Transform.LocalScale = new Vector3(1, 1, 4); break;
            case "offset": c.Center = new Vector3(0, 0, -2); break;
            case "child":
                var parent = scene.Engine.CreateObject("Parent");
                parent.Transform.Position = new Vector3(0, 0, 3);
                box.Transform.SetParent(parent.Transform);
                // The parent's scale, set next, doubles this offset and the box alike: the centre
                // is at 3 + 4 × 2 = 11 and half the depth is 1, so the face is at 10.
                box.Transform.LocalPosition = new Vector3(0, 0, 4);
                parent.Transform.LocalScale = new Vector3(2, 2, 2);
                break;
        }

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Equal(expected, hit.Distance, 2);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Spheres_and_upright_capsules_are_hit_on_their_surface()
    {
        scene.Sphere("Ball", new Vector3(0, 0, 10), radius: 1f);
        var pole = scene.Engine.CreateObject("Pole");
        pole.Transform.Position = new Vector3(5, 0, 0);
        pole.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f });

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Equal(9f, hit.Distance, 2);

        // Along its axis the capsule reaches 1.5 up; across it 0.5 out.
        Assert.True(Cast(new Vector3(5, 10, 0), -Vector3.UnitY, 100, out hit));
        // Height counts the round caps too, so the top is at 3 / 2 = 1.5 and a ray from y = 10
        // travels 8.5.
        Assert.Equal(8.5f, hit.Distance, 2);
        AssertNear(Vector3.UnitY, hit.Normal, 0.01f);
        // At y = 1 the capsule still has its full radius, since the upper cap only begins there.
        // The side is hit at 5 - 0.5 = 4.5.
        Assert.True(Cast(new Vector3(0, 1, 0), Vector3.UnitX, 100, out hit));
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first_without_triggers()
    {
        var (near, middle, far) = Row();
        // The fog lies between the middle and far boxes and within range, so it would add a fourth
        // hit if triggers counted.
        var fog = scene.Box("Fog", new Vector3(0, 0, 12), new Vector3(3, 3, 1));
        fog.GetComponent<BoxCollider>()!.IsTrigger = true;
        var hits = new List<RaycastHit>();

        // The limit is just past the far box's face at 14.5. The second call stops just short of
        // it and loses that hit.
        int count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 14.6f, hits);

        Assert.Equal(3, count);
        Assert.Equal([near, middle, far], hits.Select(h => h.Collider.SceneObject));
        Assert.Equal([4.5f, 9.5f, 14.5f], hits.Select(h => MathF.Round(h.Distance, 2)));

        Assert.Equal(2, scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 14.4f, hits));
    }

    [Theory]
    // The origin inside the near box (z 4.5..5.5): heading through its middle it is hit at 0;
    // from its very centre, on the way out of it, or with the option off, the ray goes on.
    [InlineData(4.7f, 1f, true, "Near", 0f)]
    [InlineData(5f, 1f, true, "Middle", 4.5f)]
    [InlineData(5.3f, 1f, true, "Middle", 4.2f)]
    [InlineData(4.7f, 1f, false, "Middle", 4.8f)]
    [InlineData(5.3f, -1f, true, "Near", 0f)]
    [InlineData(4.7f, -1f, true, null, 0f)]
    public void A_ray_from_inside_a_collider_hits_it_only_when_asked_and_heading_through_it(
        float originZ, float directionZ, bool fromInside, string? first, float distance)
    {
        Row();
        var hits = new List<RaycastHit>();
        int count = scene.World.RaycastAll(new Vector3(0, 0, originZ), new Vector3(0, 0, directionZ), 100, hits, hitFromInside: fromInside);
        // Heading back from 4.7 the ray leaves the near box and there is nothing beyond, so the
        // distance in that row is not used.
        if (first == null)
        {
            Assert.Equal(0, count);
            return;
        }
        Assert.Equal(first, hits[0].Collider.SceneObject.Name);
        Assert.Equal(distance, hits[0].Distance, 3);
        // A hit from inside has no surface point to report: it gives the ray's origin as its point
        // and the reversed direction as its normal.
        if (distance == 0)
        {
            AssertNear(new Vector3(0, 0, originZ), hits[0].Point);
            AssertNear(new Vector3(0, 0, -directionZ), hits[0].Normal);
        }
    }

    /// <summary>
    /// The tolerance limits the straight-line distance between the two vectors, not each component.
    /// A NaN in either one fails the check, because the comparison is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
