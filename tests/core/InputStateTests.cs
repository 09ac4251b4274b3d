/*
 * Checks how InputState turns an input source into readings that hold for one frame. Each test
 * changes a ScriptedInput, runs a frame so that the engine takes the change in, and then looks.
 * Pressed and released show up in the first frame where the held state differs from the one
 * before. Pointer motion, wheel and focus loss last a single frame, while held keys and the
 * pointer position stay.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Tests.Core;

public sealed class InputStateTests
{
    readonly Engine engine = new(new Log { Console = TextWriter.Null });
    readonly ScriptedInput script = new();
    InputState Input => engine.Input;

    /// <summary>
    /// Runs before each test, so the script is in place before the first frame.
    /// </summary>
    public InputStateTests() => engine.Input.Source = script;

    void Frame() => engine.Frame(1f / 60f);

    [Fact]
    public void WasPressedOnlyOnTheFirstFrameHeldAndWasReleasedOnTheFrameAfterRelease()
    {
        var seen = new List<string>();
        // Notes one frame as three words: the held state, then the press edge, then the release
        // edge.
        void Look() => seen.Add($"{(Input.IsDown(Key.R) ? "down" : "up")} {(Input.WasPressed(Key.R) ? "pressed" : "-")} {(Input.WasReleased(Key.R) ? "released" : "-")}");

        Frame(); Look();
        script.Hold(Key.R);
        Frame(); Look();
        Frame(); Look();
        Frame(); Look();
        script.Release(Key.R);
        Frame(); Look();
        Frame(); Look();

        Assert.Equal(["up - -", "down pressed -", "down - -", "down - -", "up - released", "up - -"], seen);
    }

    [Fact]
    public void MouseButtonsPressAndReleaseTheSameWay()
    {
        script.Hold(MouseButton.Left);
        Frame();
        Assert.True(Input.WasPressed(MouseButton.Left) && Input.IsDown(MouseButton.Left));
        Assert.False(Input.IsDown(MouseButton.Right));
        Frame();
        Assert.False(Input.WasPressed(MouseButton.Left));
        script.Release(MouseButton.Left);
        Frame();
        Assert.True(Input.WasReleased(MouseButton.Left));
        Frame();
        Assert.False(Input.WasReleased(MouseButton.Left));
    }

    [Fact]
    public void ReleaseAllLetsGoOfKeysAndButtons()
    {
        script.Hold(Key.W);
        script.Hold(MouseButton.Right);
        Frame();
        // Letting go of everything must still give normal release edges in the next frame.
        script.ReleaseAll();
        Frame();
        Assert.True(Input.WasReleased(Key.W) && Input.WasReleased(MouseButton.Right));
    }

    /// <summary>
    /// Opposite keys cancel out, even across the two key sets, as with A and Right. Two keys for
    /// the same direction don't add up: Up and W give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0, 0)]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.Right }, 1, 0)]
    [InlineData(new[] { Key.A }, -1, 0)]
    [InlineData(new[] { Key.Left, Key.Right }, 0, 0)]
    [InlineData(new[] { Key.A, Key.Right }, 0, 0)]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.Up, Key.W }, 0, 1)]
    [InlineData(new[] { Key.S, Key.D }, 1, -1)]
    [InlineData(new[] { Key.Down, Key.Up }, 0, 0)]
    public void HorizontalAndVerticalAxesComeFromArrowsAndWasd(Key[] held, float horizontal, float vertical)
    {
        foreach (var k in held) script.Hold(k);
        Frame();
        Assert.Equal(horizontal, Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, Input.GetAxis("Vertical"));
        // An axis name without a value here reads as 0 and does not throw.
        Assert.Equal(0, Input.GetAxis("Jump"));
    }

    [Fact]
    public void PointerMotionAndWheelApplyToTheNextFrameOnly()
    {
        script.MousePosition = new(100, 200);
        // Moves made between two frames add up: (10, -20) and (5, 0) give (15, -20).
        script.MoveMouse(new(10, -20));
        script.MoveMouse(new(5, 0));
        script.Scroll(2);
        Frame();
        Assert.Equal(new Vector2(15, -20), Input.MouseDelta);
        // The axes are a tenth of the raw values: 15 gives 1.5, and a wheel turn of 2 gives 0.2.
        Assert.Equal(1.5f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 5); // screen y grows downwards; the axis grows upwards
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector2(100, 200), Input.MousePosition);

        Frame();
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(0, Input.GetAxis("Mouse X"));
        Assert.Equal(0, Input.Wheel);
        Assert.Equal(new Vector2(100, 200), Input.MousePosition); // position is held
    }

    [Fact]
    public void FocusLossAndTheClaimedPointerLastOneFrame()
    {
        script.LoseFocus();
        Frame();
        Assert.True(Input.FocusLost);
        // A claim on the pointer is dropped by the next frame, so whoever wants to keep it must
        // claim it again each frame.
        Input.PointerCaptured = true;
        Frame();
        Assert.False(Input.FocusLost);
        Assert.False(Input.PointerCaptured);
        Assert.Equal(new Vector2(1280, 720), Input.ScreenSize);
    }

    [Fact]
    public void WithoutASourceNothingIsHeld()
    {
        script.Hold(Key.Space);
        Frame();
        Assert.True(Input.IsDown(Key.Space));
        // Taking the source away while a key is held counts as letting go: one frame reads as
        // released, and the key does not stay stuck down.
        engine.Input.Source = null;
        Frame();
        Assert.False(Input.IsDown(Key.Space));
        Assert.True(Input.WasReleased(Key.Space));
        Frame();
        Assert.False(Input.WasReleased(Key.Space));
    }

    [Fact]
    public void BehavioursReadTheInputOfTheirOwnFrame()
    {
        var h = new EngineHarness();
        // The harness has an engine of its own, and only that one is stepped here, so the frame
        // numbers below are its.
        h.Engine.Input.Source = script;
        var pressedAt = new List<int>();
        h.Load(e => e.CreateObject("reader").AddComponent(new Probe
        {
            OnUpdateDo = p => { if (p.Engine.Input.WasPressed(Key.Space)) pressedAt.Add(p.Engine.Time.FrameCount); },
        }));
        h.Step(2);
        script.Hold(Key.Space);
        h.Step(3);
        script.Release(Key.Space);
        h.Step();
        script.Hold(Key.Space);
        h.Step();
        // Frames 1 and 2 are idle, 3 sees the press, 4 and 5 only hold, 6 sees the release and 7
        // the second press.
        Assert.Equal([3, 7], pressedAt);
    }
}
