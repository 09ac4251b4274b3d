namespace Railhold.Platform.Input;

/// <summary>Where a frame's input comes from: the window, or a script in tests and the bot.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's raw input.</summary>
    void Poll(InputFrame state);
}
