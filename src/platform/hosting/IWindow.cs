namespace Railhold.Platform.Hosting;

/// <summary>What the window offers the game: the pointer's capture and the window's size.</summary>
public interface IWindow
{
    /// <summary>True hides and locks the pointer for mouse look; false frees it for panels.</summary>
    bool CursorCaptured { get; set; }
    bool Focused { get; }
    void ToggleFullscreen();
    /// <summary>The window fills the screen now.</summary>
    bool IsFullscreen => false;
}
