using System.Diagnostics;
using System.Runtime.InteropServices;
using Railhold.Platform.Hosting;

namespace Railhold.Tests.Content;

/// <summary>
/// An X display for window tests: a private Xvfb with a 1920×1080 screen when the machine has
/// one, else the display the tests were started on. The Xvfb is this process's and ends with it.
/// </summary>
internal static class TestDisplay
{
    static readonly Lazy<string?> problem = new(Start);
    static Process? xvfb;

    /// <summary>Null when a display is ready; otherwise why window tests cannot run here.</summary>
    public static string? Problem => problem.Value;

    /// <summary>
    /// Set to "required" where a display must be had (CI installs Xvfb): a window test that finds
    /// none then fails with the reason instead of skipping.
    /// </summary>
    public const string RequiredVariable = "RAILHOLD_WINDOW_TESTS";

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "required";

    /// <summary>The reason a window test is skipped here, or null when it runs (or must fail).</summary>
    public static string? SkipReason => Problem is { } why && !Required ? "no display: " + why : null;

    /// <summary>The failure of a window test where a display is required and none can be had, else null.</summary>
    public static string? MissingButRequired => Problem is { } why && Required
        ? $"{RequiredVariable}=required but no display can be had: {why}"
        : null;

    /// <summary>True when the display is this process's own Xvfb, whose screen is 1920×1080.</summary>
    public static bool OwnServer => Problem == null && xvfb != null;

    static string? Start()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux under Xvfb";
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return "libXtst.so.6 (the X test extension, for pointer and key events) is not installed";
        NativeLibrary.Free(xtst);
        string? xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath != null)
        {
            // -displayfd: Xvfb picks a free display itself and writes its number once it accepts
            // connections, so stale lock files left by crashed servers cannot make us skip.
            // -terminate: the server ends with its last client, so a test host that dies (its
            // connection below closes) leaves no Xvfb behind.
            var p = Process.Start(new ProcessStartInfo(xvfbPath)
            {
                ArgumentList = { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-terminate" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p != null)
            {
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                var line = p.StandardOutput.ReadLineAsync();
                if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int n) && !p.HasExited)
                {
                    xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    // The window library reads the native environment, which the managed setter leaves alone.
                    Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                    setenv("DISPLAY", $":{n}", 1);
                    // Connect before anyone else: held for the process's life, this connection keeps
                    // the server up between windows (with -terminate it ends when a client list empties).
                    x = XOpenDisplay(null);
                    if (x == IntPtr.Zero) return $"the private Xvfb :{n} does not answer";
                    return DisplayCheck.IsAvailable(out var why) ? null : why;
                }
                if (!p.HasExited) p.Kill();
            }
        }
        if (DisplayCheck.IsAvailable(out var reason)) return null;
        return $"neither Xvfb nor a display is available ({reason})";
    }

    static void Stop()
    {
        try { if (xvfb is { HasExited: false }) xvfb.Kill(); }
        catch (InvalidOperationException) { }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    // The X test extension: pointer and key events as a real mouse and keyboard send them.
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    static IntPtr x;

    static IntPtr Connection()
    {
        if (x == IntPtr.Zero) x = XOpenDisplay(null);
        if (x == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display for input events.");
        return x;
    }

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public static void MovePointer(int screenX, int screenY)
    {
        var d = Connection();
        XTestFakeMotionEvent(d, 0, screenX, screenY, 0);
        XFlush(d);
    }

    /// <summary>Presses (true) or releases (false) the left mouse button.</summary>
    public static void LeftButton(bool down)
    {
        var d = Connection();
        XTestFakeButtonEvent(d, 1, down ? 1 : 0, 0);
        XFlush(d);
    }

    public const uint EscapeKeysym = 0xff1b;

    public static void Key(uint keysym, bool down)
    {
        var d = Connection();
        XTestFakeKeyEvent(d, XKeysymToKeycode(d, keysym), down ? 1 : 0, 0);
        XFlush(d);
    }

    /// <summary>Takes the keyboard focus away from every window, as switching to another program does.</summary>
    public static void DropFocus()
    {
        var d = Connection();
        XSetInputFocus(d, 0, 0, 0); // None, RevertToNone, CurrentTime
        XFlush(d);
    }

    /// <summary>Gives the focus back to whichever window is under the pointer, the X server's default.</summary>
    public static void RestoreFocus()
    {
        var d = Connection();
        XSetInputFocus(d, 1, 1, 0); // PointerRoot, RevertToPointerRoot, CurrentTime
        XFlush(d);
    }
}
