/*
 * Checks when trigger events are raised and who receives them. The constructor places a trigger
 * box spanning -1 to 1 on each axis with an event log on it; tests then move a kinematic ball in
 * or out by setting its position and run fixed steps. An overlap is noticed only when a step runs,
 * so each move needs a step before the logs are read. The first step inside gives an enter, later
 * ones a stay, and the first step outside an exit.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;

namespace Railhold.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly PhysicsScene scene = new();
    readonly SceneObject zone;
    readonly BoxCollider zoneCollider;
    readonly PhysicsEventLog zoneLog;

    public TriggerTests()
    {
        zone = scene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), "End");
        zoneCollider = zone.GetComponent<BoxCollider>()!;
        // Set before any step runs, so the zone never acts as a solid box.
        zoneCollider.IsTrigger = true;
        zoneLog = zone.AddComponent<PhysicsEventLog>();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>A kinematic ball (moved by game code) waiting outside the zone.</summary>
    (SceneObject Ball, SphereCollider Collider, PhysicsEventLog Log) Visitor(bool trigger = false)
    {
        var ball = scene.Sphere("Ball", new Vector3(-5, 0, 0), tag: "Player");
        var collider = ball.GetComponent<SphereCollider>()!;
        collider.IsTrigger = trigger;
        // The body matters: a collider without one raises no events in the zone, as the pillar
        // test shows. Kinematic keeps gravity from moving the ball between steps.
        PhysicsScene.Body(ball, kinematic: true);
        return (ball, collider, ball.AddComponent<PhysicsEventLog>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_fires_once_stay_every_step_inside_and_exit_once_on_leaving(bool visitorIsTrigger)
    {
        // The ball is tried both as a solid and as a trigger, so two overlapping triggers must
        // notify each other as well.
        var (ball, ballCollider, ballLog) = Visitor(visitorIsTrigger);
        scene.RunSteps(3);
        Assert.Empty(zoneLog.Enters);

        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        scene.RunSteps(1);
        Assert.Equal([ballCollider], zoneLog.Enters);
        Assert.Equal([zoneCollider], ballLog.Enters);
        // The entering step counts as an enter only; the 7 steps that follow give exactly 7 stays.
        Assert.Empty(zoneLog.Stays);

        scene.RunSteps(7);
        Assert.Equal(7, zoneLog.Stays.Count);
        Assert.All(zoneLog.Stays, other => Assert.Same(ballCollider, other));
        Assert.Equal(7, ballLog.Stays.Count);
        Assert.Single(zoneLog.Enters);

        ball.Transform.Position = new Vector3(5, 0, 0);
        scene.RunSteps(1);
        Assert.Equal([ballCollider], zoneLog.Exits);
        Assert.Equal([zoneCollider], ballLog.Exits);

        scene.RunSteps(5);
        Assert.Single(zoneLog.Exits);
        // The step that raised the exit added no stay, so the count is still 7.
        Assert.Equal(7, zoneLog.Stays.Count);
        Assert.Single(zoneLog.Enters);
    }

    [Fact]
    public void Stays_follow_the_fixed_steps_not_the_frames()
    {
        var (ball, _, _) = Visitor();
        ball.Transform.Position = Vector3.Zero;
        // Uses up the enter, so the stay log is still empty when counting begins and needs no
        // baseline of its own.
        scene.RunSteps(1);
        int steps = scene.Steps.Count;

        scene.Run(1f); // 60 frames of 1/60 s make 50 steps of 1/50 s

        // Compared with the steps really run, because rounding in the frame times can shift the
        // total by one; the range check then ties it to about 50 rather than 60.
        Assert.Equal(scene.Steps.Count - steps, zoneLog.Stays.Count);
        Assert.InRange(zoneLog.Stays.Count, 49, 51);
    }

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("collider disabled")]
    [InlineData("object destroyed")]
    [InlineData("collider removed")]
    public void Exit_fires_once_when_the_other_side_stops_taking_part_while_inside(string how)
    {
        var (ball, ballCollider, ballLog) = Visitor();
        ball.Transform.Position = Vector3.Zero;
        scene.RunSteps(3);
        Assert.Single(zoneLog.Enters);

        // Two cases take the whole object away and two only its collider. In each, the zone must
        // still be told which collider left.
        switch (how)
        {
            case "object deactivated": ball.SetActive(false); break;
            case "collider disabled": ballCollider.Enabled = false; break;
            case "object destroyed": scene.Engine.Destroy(ball); break;
            case "collider removed": scene.Engine.RemoveComponent(ballCollider); break;
        }
        int stays = zoneLog.Stays.Count;
        scene.RunSteps(4);

        Assert.Equal([ballCollider], zoneLog.Exits);
        // Allows one further stay at most, although four steps were run.
        Assert.True(zoneLog.Stays.Count <= stays + 1, "no stays after the exit");
        // A deactivated or destroyed object's behaviours hear nothing more.
        if (how is "object deactivated" or "object destroyed") Assert.Empty(ballLog.Exits);
    }

    [Fact]
    public void A_deactivated_zone_sends_the_visitor_an_exit_and_a_reactivated_one_an_enter()
    {
        var (ball, _, ballLog) = Visitor();
        ball.Transform.Position = Vector3.Zero;
        scene.RunSteps(2);

        zone.SetActive(false);
        scene.RunSteps(2);
        Assert.Equal([zoneCollider], ballLog.Exits);
        // The zone's own log sits on the deactivated object, so only the ball hears the exit.
        Assert.Empty(zoneLog.Exits);

        zone.SetActive(true);
        scene.RunSteps(1);
        // The ball never moved, yet reactivation counts as a fresh entry: one enter from before
        // and one from now on both sides.
        Assert.Equal(2, ballLog.Enters.Count);
        Assert.Equal(2, zoneLog.Enters.Count);
    }

    [Fact]
    public void A_child_hit_box_is_named_as_the_other_and_its_bodys_object_hears_too()
    {
        var player = scene.Engine.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(-5, 0, 0);
        PhysicsScene.Body(player, kinematic: true);
        var playerLog = player.AddComponent<PhysicsEventLog>();
        var hitBox = scene.Engine.CreateObject("hitBox", player);
        // The collider is on the child and the body on the parent. The zone is handed the child's
        // collider, while the parent's log gets the event through its body.
        var hitBoxCollider = hitBox.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        scene.RunSteps(1);

        player.Transform.Position = Vector3.Zero;
        scene.RunSteps(1);

        var other = Assert.IsType<BoxCollider>(Assert.Single(zoneLog.Enters));
        Assert.Same(hitBoxCollider, other);
        Assert.Equal("hitBox", other.SceneObject.Name);
        Assert.Equal([zoneCollider], playerLog.Enters);
    }

    [Fact]
    public void A_trigger_does_not_push_a_falling_body_but_reports_it_passing()
    {
        scene.Floor();
        // The raised zone spans Y 2 to 4. The crate starts above it and comes to rest with its top
        // at 1, so it passes right through and must produce both an enter and an exit.
        zone.Transform.Position = new Vector3(0, 3, 0);
        var crate = scene.Box("Crate", new Vector3(0, 6, 0));
        PhysicsScene.Body(crate);

        scene.Run(3f);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Single(zoneLog.Enters);
        Assert.Single(zoneLog.Exits);
        Assert.Empty(zoneLog.Collisions);
    }

    [Fact]
    public void Level_geometry_inside_a_trigger_raises_no_events()
    {
        // The pillar overlaps the zone but is given no body, and neither is the zone, so the pair
        // stays silent.
        scene.Box("Pillar", new Vector3(0.5f, 0, 0));
        scene.RunSteps(5);

        Assert.Empty(zoneLog.Enters);
        Assert.Empty(zoneLog.Stays);
    }

    sealed class ThrowsOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(object other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        // With rethrowing off, the engine logs the exception instead of letting it end the test.
        scene.Engine.RethrowExceptions = false;
        var errors = new List<string>();
        scene.Engine.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        zone.AddComponent<ThrowsOnEnter>();
        // Added after the throwing behaviour, while the zone's first log was added before it, so
        // handlers on both sides of the failure are checked.
        var laterLog = zone.AddComponent<PhysicsEventLog>();
        var (ball, _, _) = Visitor();
        ball.Transform.Position = Vector3.Zero;

        scene.RunSteps(2);

        Assert.Single(errors, e => e.Contains("boom"));
        Assert.Single(zoneLog.Enters);
        Assert.Single(laterLog.Enters);
    }

    [Fact]
    public void A_disabled_behaviour_hears_nothing()
    {
        var (ball, _, _) = Visitor();
        // Disabled before the ball moves in, so even the enter must be missed.
        zoneLog.Enabled = false;
        ball.Transform.Position = Vector3.Zero;
        scene.RunSteps(3);

        Assert.Empty(zoneLog.Enters);
        Assert.Empty(zoneLog.Stays);
    }

    [Fact]
    public void No_stays_pile_up_while_the_time_scale_is_zero()
    {
        var (ball, _, _) = Visitor();
        ball.Transform.Position = Vector3.Zero;
        // The first step gives the enter and the second a stay, so the pair is known to be active
        // before time stops.
        scene.RunSteps(2);
        int stays = zoneLog.Stays.Count;

        scene.Engine.Time.Scale = 0;
        scene.Run(1f);

        Assert.Equal(stays, zoneLog.Stays.Count);
    }
}
