/*
 * Checks that cameras, path movers and a waypoint walker allocate no managed memory per frame
 * while scripted input drives them. Frames plays a repeating pattern of keys, mouse movement,
 * scrolling and a pause; it runs once to warm up and again between two readings of the thread's
 * allocation counter. The checks that follow make sure the parts were really moving, since a scene
 * standing still would allocate nothing either.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Motion;
using Railhold.Presentation;
using Railhold.Tests.Core;

namespace Railhold.Tests.Presentation;

public sealed class LivingSceneAllocationTests
{
    [Fact]
    public void CamerasMoversAndWalkersAllocateNothingFrameByFrame()
    {
        var h = new EngineHarness(seed: 5, frameLength: 1f / 60f);
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        PathMover train = null!, shuttle = null!;
        MyWayPoint walker = null!;
        int points = 0;
        h.Load(e =>
        {
            var path = e.CreateObject("Path");
            // The corners of a square with sides of 6, so a closed lap is 24 units.
            foreach (var p in new Vector3[] { new(0, 0, 0), new(6, 0, 0), new(6, 0, 6), new(0, 0, 6) })
                e.CreateObject("P", path).Transform.Position = p;
            var target = e.CreateObject("Train");
            train = target.AddComponent(new PathMover { PathObject = path, Speed = 8, Loop = PathLoop.Loop, MoveOnStart = true });
            e.CreateObject("Wheel", target).AddComponent(new AutoMover { AngularVelocity = new(360, 0, 0) });
            shuttle = e.CreateObject("Shuttle").AddComponent(new PathMover { PathObject = path, Speed = 5, Loop = PathLoop.PingPong, MoveOnStart = true });
            walker = e.CreateObject("Walker").AddComponent(new MyWayPoint { path = path, waypoints = [path, path, path], speed = 3, minDistance = 0.2f, rand = true });
            e.CreateObject("Orbit").AddComponent(new OrbitCam { target = target.Transform });
            e.CreateObject("Follow").AddComponent(new SmoothFollowCamera { target = target.Transform });
            e.CreateObject("Free").AddComponent(new CameraMovement());
            e.CreateObject("Look").AddComponent(new SmoothMouseLook());
        });
        // Subscribed before the warm-up, so creating the handler is not measured; a call merely
        // raises a counter.
        train.PointReached += (_, _) => points++;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Held for 15 frames and released for 15, so the cameras run both with and without
                // the button and key.
                if (i % 30 == 0) { input.Hold(MouseButton.Left); input.Hold(Key.Right); }
                if (i % 30 == 15) input.ReleaseAll();
                input.MoveMouse(new Vector2(2, -1));
                if (i % 11 == 0) input.Scroll(1);
                // Comes round in the warm-up as well as in the measured run, so the first pause is
                // not what gets measured.
                if (i == 100) shuttle.Pause(0.5f);
                h.Step();
            }
        }

        Frames(300); // warm up
        int pointsBefore = points;
        var walkerAt = walker.Transform.Position;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        // Worked out before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // At speed 8, ten seconds cover 80 units, about 3.3 laps of four points, so some 13 points
        // are expected.
        Assert.InRange(points - pointsBefore, 10, 40); // 80 units of a 24-unit lap: the train kept moving
        Assert.NotEqual(walkerAt, walker.Transform.Position);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
