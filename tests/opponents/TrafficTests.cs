/*
 * Drives a car with the Traffic component along a straight path and moves people into and out of
 * the trigger box in front of it. Car must run first in each test, because it fills the car and
 * wheel fields that Mover, StepIn and the asserts read. People are then teleported by StepIn and
 * StepOut, and the physics steps that follow let the trigger notice. An entry may pause the mover
 * and switch off the wheel; an exit starts a six-second wait, after which the car resumes if its
 * recorded blocker still exists.
 */
using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Core;
using Railhold.Platform.Motion;
using Railhold.Platform.Physics;
using Railhold.Tests.Physics;

namespace Railhold.Tests.Opponents;

/// <summary>A car on a long straight road with a trigger volume ahead of it, and people stepping in and out.</summary>
public sealed class TrafficTests : IDisposable
{
    readonly PhysicsScene scene = new();
    readonly List<string> lines = new();
    Traffic car = null!;
    AutoMover wheel = null!;

    /// <summary>
    /// Collects every log message, so tests can check which entries the car reported, including
    /// those it did not stop for.
    /// </summary>
    public TrafficTests() => scene.Engine.Log.Written += (_, m) => lines.Add(m);

    public void Dispose() => scene.Dispose();

    PathMover Mover => car.GetComponent<PathMover>()!;

    void Car(string tag = "Enemy")
    {
        var o = scene.Engine.CreateObject("Car");
        o.Tag = tag;
        o.AddComponent(new PathMover { Points = [new Vector3(0, 0, 0), new Vector3(0, 0, 200)], Speed = 2, MoveOnStart = true });
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), Center = new Vector3(0, 1, 3), IsTrigger = true });
        var w = scene.Engine.CreateObject("Wheel", o);
        wheel = w.AddComponent(new AutoMover { AngularVelocity = new Vector3(90, 0, 0) });
        car = o.AddComponent<Traffic>();
        // Half a second of driving, so that the car is under way before anyone steps in.
        scene.Run(0.5f);
    }

    /// <summary>A person standing far off the road, with a kinematic body so trigger volumes see them.</summary>
    SceneObject Person(string tag)
    {
        var o = scene.Box(tag + " person", new Vector3(50, 1, 0), new Vector3(0.6f, 1.8f, 0.6f), tag);
        PhysicsScene.Body(o, kinematic: true);
        return o;
    }

    /// <summary>
    /// The offset equals the trigger box's Center in Car, so the person lands in its middle
    /// wherever the car has got to. Change the two together.
    /// </summary>
    void StepIn(SceneObject person) => person.Transform.Position = car.Transform.Position + new Vector3(0, 1, 3);
    void StepOut(SceneObject person) => person.Transform.Position = new Vector3(50, 1, 0);

    [Fact]
    public void The_player_stepping_in_stops_the_car_and_its_wheels_until_six_seconds_after_leaving()
    {
        Car();
        var player = Person("Player");
        StepIn(player);
        scene.RunSteps(2);
        Assert.Equal(PathMoverState.Paused, Mover.State);
        Assert.False(wheel.Enabled);
        Assert.Contains("Traffic Other: Player", lines);

        scene.Run(3f);
        var stoppedAt = car.Transform.Position;
        StepOut(player); // the exit is seen at the next fixed step, in the first frame below
        // Stops 0.05 s short of the six seconds; the 0.1 s run further down carries the clock just
        // past them.
        scene.Run(5.95f);
        Assert.Equal(PathMoverState.Paused, Mover.State);
        Assert.Equal(stoppedAt, car.Transform.Position);

        scene.Run(0.1f);
        Assert.Equal(PathMoverState.Moving, Mover.State);
        Assert.True(wheel.Enabled);
        scene.Run(1f);
        // A second at speed 2 covers about 2 units; 1.5 leaves room for the frame in which the car
        // resumes.
        Assert.True(car.Transform.Position.Z > stoppedAt.Z + 1.5f, "the car drives on");
    }

    [Theory]
    [InlineData("Enemy", "Player", true)]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("Enemy", "civilian", false)]
    [InlineData("Enemy", "Untagged", false)]
    [InlineData("Untagged", "Player", false)]
    [InlineData("Player", "Enemy", false)]
    public void Only_a_car_tagged_Enemy_stops_and_only_for_the_player_or_a_terrorist(string carTag, string personTag, bool stops)
    {
        Car(carTag);
        StepIn(Person(personTag));
        scene.RunSteps(2);
        Assert.Equal(stops ? PathMoverState.Paused : PathMoverState.Moving, Mover.State);
        Assert.Equal(!stops, wheel.Enabled);
        // The entry is logged exactly once in each row, whether or not the car stops, so the log
        // line alone does not mean a stop.
        Assert.Single(lines, l => l == "Traffic Other: " + personTag);
    }

    [Fact]
    public void Anyone_leaving_sets_the_car_off_six_seconds_later_even_with_the_player_still_in_front()
    {
        Car();
        var player = Person("Player");
        var passer = Person("civilian");
        StepIn(player);
        scene.RunSteps(2);
        StepIn(passer);
        scene.RunSteps(2);
        StepOut(passer);
        scene.RunSteps(2);
        Assert.Equal(PathMoverState.Paused, Mover.State);

        // The wait began when the passer left. The car has driven only about 0.1 s by the check,
        // some 0.2 units, so the player is still inside the box, and having entered long ago does
        // not stop it again.
        scene.Run(6.1f);
        Assert.Equal(PathMoverState.Moving, Mover.State);
        Assert.Single(lines, l => l == "Traffic Other: civilian");
    }

    [Fact]
    public void A_resume_with_no_blocker_recorded_does_nothing()
    {
        Car();
        var passer = Person("civilian");
        StepIn(passer);
        scene.RunSteps(2);
        StepOut(passer);
        // A civilian never becomes the blocker, though its exit still starts the wait. Pausing the
        // mover by hand shows that the resume, when it comes, leaves a pause it did not cause
        // alone.
        Mover.Pause(0); // held by something else, not by a blocker
        scene.Run(7f);
        Assert.Equal(PathMoverState.Paused, Mover.State);
    }

    [Fact]
    public void A_resume_after_the_blocker_is_gone_from_the_scene_does_nothing()
    {
        Car();
        var player = Person("Player");
        var passer = Person("civilian");
        StepIn(player);
        StepIn(passer);
        scene.RunSteps(2);
        StepOut(passer);
        // This step lets the passer's exit be noticed, and the wait begin, while the player still
        // exists. The player is destroyed during the wait, so the resume finds its blocker gone
        // and the wheel stays off too.
        scene.RunSteps(1);
        scene.Engine.Destroy(player);
        scene.Run(7f);
        Assert.Equal(PathMoverState.Paused, Mover.State);
        Assert.False(wheel.Enabled);
    }

    [Fact]
    public void The_resume_waits_while_the_game_is_frozen()
    {
        Car();
        var player = Person("Player");
        StepIn(player);
        scene.RunSteps(2);
        StepOut(player);
        scene.RunSteps(2);
        scene.Engine.Time.Scale = 0;
        // Ten seconds of frames would outlast the wait if it ran on real time. It runs on game
        // time, which stands still at scale 0, so nearly all six seconds are still to come
        // afterwards.
        scene.Run(10f);
        Assert.Equal(PathMoverState.Paused, Mover.State);
        scene.Engine.Time.Scale = 1;
        scene.Run(6.1f);
        Assert.Equal(PathMoverState.Moving, Mover.State);
    }
}
