namespace Railhold.Platform.Input;

/// <summary>What the player can do with the controls, each bound to keys or buttons by an <see cref="ActionMap"/>.</summary>
public enum InputAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Run, Jump, Fire, Zoom, Reload, Pause,
}
