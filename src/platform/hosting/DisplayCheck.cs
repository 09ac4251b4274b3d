using System.Runtime.InteropServices;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Finds out whether a window can be opened at all. The window library ends the process inside
/// window creation when there is no display, so this runs first.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            reason = string.IsNullOrEmpty(wayland) ? "no display (DISPLAY is not set)" : "no X display (DISPLAY is not set; the game needs X or XWayland)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(x);
            if (d == IntPtr.Zero)
            {
                reason = $"the display {x} does not answer";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            return true; // no Xlib to ask; let the window library try
        }
    }
}
