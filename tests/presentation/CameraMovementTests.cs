/*
 * Drives a free camera with scripted input and checks where it ends up and which way it faces. The
 * constructor connects the input, loads a scene with the camera at (1, 2, 3) and runs one frame,
 * so the camera has started before a test acts. Keys and drags act at a rate per second of game
 * time, while the scroll wheel moves by a fixed step.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Presentation;
using Railhold.Tests.Core;
using static Railhold.Tests.Motion.Geo;

namespace Railhold.Tests.Presentation;

public sealed class CameraMovementTests
{
    const float Frame = 1f / 60f;
    readonly EngineHarness h = new(frameLength: Frame);
    readonly ScriptedInput input = new();
    CameraMovement cam = null!;

    public CameraMovementTests()
    {
        h.Engine.Input.Source = input;
        h.Load(e =>
        {
            var o = e.CreateObject("Free Camera");
            o.Transform.Position = new(1, 2, 3);
            cam = o.AddComponent(new CameraMovement());
        });
        h.Step();
    }

    Transform T => cam.Transform;

    void Drag(Vector2 pixelsPerFrame, int frames)
    {
        // Pressed before the first step, so each of the frames counts as dragging; released
        // afterwards so that later mouse movement is not a drag.
        input.Hold(MouseButton.Left);
        for (int i = 0; i < frames; i++) { input.MoveMouse(pixelsPerFrame); h.Step(); }
        input.Release(MouseButton.Left);
    }

    [Theory]
    [InlineData(Key.Right, -2f, 0f)]   // the world's right is -X
    [InlineData(Key.Left, 2f, 0f)]
    [InlineData(Key.Up, 0f, 2f)]
    [InlineData(Key.Down, 0f, -2f)]
    public void ArrowKeysMoveAlongTheWorldsAxesWhateverTheCameraFaces(Key key, float dx, float dz)
    {
        // Turned well away from the axes, so movement relative to the camera would miss the
        // expected point. 60 frames make 1 s, hence a speed of 2 a second.
        T.EulerAngles = new(20, 135, 0);
        input.Hold(key);
        h.Step(60);
        Near(new Vector3(1 + dx, 2, 3 + dz), T.Position, 1e-3f);
    }

    [Fact]
    public void RightAndLeftTogetherCancel()
    {
        input.Hold(Key.Right);
        input.Hold(Key.Left);
        input.Hold(Key.Up);
        h.Step(60);
        Near(new Vector3(1, 2, 5), T.Position, 1e-3f);
    }

    [Fact]
    public void TheScrollWheelMovesUpAndForwardTogetherByAStepNotScaledByTime()
    {
        input.Scroll(1); // one notch reads 0.1 on the scroll axis
        h.Step();
        // 0.1 on the axis moves 0.2 both up and along Z. Two notches back take 0.4 off each, from
        // 2.2 to 1.8 and from 3.2 to 2.8.
        Near(new Vector3(1, 2.2f, 3.2f), T.Position, 1e-5f);
        input.Scroll(-2);
        h.Step();
        Near(new Vector3(1, 1.8f, 2.8f), T.Position, 1e-5f);
    }

    [Fact]
    public void DraggingRightTurnsTheViewRightAndDraggingUpLooksUp()
    {
        // Saved before the drag, because the camera's own right vector turns with it.
        var right = T.Right;
        Drag(new(10, 0), 6); // the pointer axis reads 1 a frame: 100°/s for a tenth of a second
        SameAngle(-10, T.EulerAngles.Y, 0.01f);
        Assert.True(Vector3.Dot(T.Forward, right) > 0.1f, "the view turned left");

        Drag(new(0, -10), 6); // the pointer moving up the screen
        SameAngle(-10, T.EulerAngles.X, 0.01f);
        Assert.True(T.Forward.Y > 0.1f, "the view did not look up");
        SameAngle(-10, T.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void ThePitchStaysWithinItsLimitsAndTheHeadingHasNone()
    {
        // 30 pixels read as 3, so each frame asks for 3 × 100 / 60 = 5°, and the pitch must stop
        // at 45° either way. The same rate over 48 frames gives the full 240° of heading.
        Drag(new(0, -30), 60);   // 300° of pitch asked for
        SameAngle(-45, T.EulerAngles.X, 0.01f);
        Drag(new(0, 30), 120);
        SameAngle(45, T.EulerAngles.X, 0.01f);
        Drag(new(-30, 0), 48);   // 240° to the left
        SameAngle(240, T.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void WithTheButtonUpItDoesNotTurnAndTheNextDragCarriesOnFromTheAnglesReached()
    {
        Drag(new(10, 0), 6);
        var rotation = T.Rotation;
        for (int i = 0; i < 6; i++) { input.MoveMouse(new(40, 40)); h.Step(); }
        SameRotation(rotation, T.Rotation);

        Drag(new(10, 0), 3);
        // 10° from the first drag plus 5° from three more frames. The 40-pixel moves made with the
        // button up must not be added.
        SameAngle(-15, T.EulerAngles.Y, 0.01f);
        SameAngle(0, T.EulerAngles.X, 0.01f);
    }

    [Fact]
    public void AFrozenGameStopsKeysAndDragButNotTheScroll()
    {
        h.Time.Scale = 0;
        input.Hold(Key.Right);
        input.Hold(Key.Up);
        Drag(new(20, -20), 30);
        Near(new Vector3(1, 2, 3), T.Position, 1e-6f);
        SameRotation(Quaternion.Identity, T.Rotation);

        // The arrow keys are still held here, so the camera moving by exactly one scroll step
        // shows that they add nothing.
        input.Scroll(1);
        h.Step();
        Near(new Vector3(1, 2.2f, 3.2f), T.Position, 1e-5f);
    }
}
