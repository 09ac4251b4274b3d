using Railhold.Platform.Input;

namespace Railhold.Platform.Core;

/// <summary>
/// Sees every frame where the engine takes its frame length and its input: a recorder writes down
/// what each frame ran on, a player supplies it from a recording. The engine calls the three
/// methods in this order once per frame.
/// </summary>
/// <remarks>Called inside <see cref="Engine.Frame"/>: a tap must not throw and should not allocate.</remarks>
public interface IFrameTap
{
    /// <summary>First thing in a frame, with the length the host measured; returns the length to run.</summary>
    float FrameStarting(float realSeconds);

    /// <summary>Once the input source was polled: the frame's length and the raw input the frame will read.</summary>
    void InputRead(float realSeconds, InputFrame input);

    /// <summary>Last thing in a frame, after the destroys and a pending scene load.</summary>
    void FrameEnded();
}
