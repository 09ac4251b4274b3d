namespace Railhold.Platform.Input;

/// <summary>
/// Buttons of a standard controller, named by place rather than by any maker's labels; the
/// numbers are the window library's. The face buttons: <see cref="FaceDown"/> is the bottom one
/// (confirm), <see cref="FaceRight"/> the right one (back).
/// </summary>
public enum GamepadButton
{
    None = 0,
    DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4,
    FaceUp = 5, FaceRight = 6, FaceDown = 7, FaceLeft = 8,
    LeftShoulder = 9, LeftTrigger = 10, RightShoulder = 11, RightTrigger = 12,
    Select = 13, Guide = 14, Start = 15,
    LeftStick = 16, RightStick = 17,
}

/// <summary>Axes of a standard controller: sticks from -1 to 1 (down is +1 on the Y axes), triggers from 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5,
}
