using System.Diagnostics;
using Raylib_cs;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Render;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Runs the engine in a resizable window through Raylib at the display's refresh rate (60 when
/// unknown). Escape is the game's, not the library's exit key. F11 toggles fullscreen.
/// </summary>
public sealed class WindowHost : IWindow, IInputSource
{
    readonly Engine engine;
    readonly HostOptions options;
    readonly RaylibInput input = new();
    RaylibRenderer? renderer;
    bool captured;
    bool wasFocused = true;
    readonly PointerSettle settle = new();

    public WindowHost(Engine engine, HostOptions options)
    {
        this.engine = engine;
        this.options = options;
        engine.SetService<IWindow>(this);
    }

    /// <summary>Time from construction to the first frame on screen, in seconds.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Called once the window and its renderer exist, before the first frame (load the first scene here).</summary>
    public event Action<RaylibRenderer>? Opened;

    public bool CursorCaptured
    {
        get => captured;
        set
        {
            if (captured == value) return;
            captured = value;
            if (!Raylib.IsWindowReady() || options.Playback) return;
            if (value) Raylib.DisableCursor(); else Raylib.EnableCursor();
            settle.Moved();
        }
    }

    /// <summary>The focus as this frame's input found it, so that what the game reads is what a recording holds.</summary>
    public bool Focused => engine.Input.Focused;

    public void ToggleFullscreen() => Raylib.ToggleFullscreen();

    public bool IsFullscreen => Raylib.IsWindowReady() && Raylib.IsWindowFullscreen();

    void IInputSource.Poll(InputFrame state)
    {
        input.Poll(state);
        bool focused = Raylib.IsWindowFocused();
        // Coming back to the window the pointer enters from wherever it was left.
        if (focused && !wasFocused) settle.Moved();
        state.MouseDelta = settle.Filter(state.MouseDelta);
        if (wasFocused && !focused) state.FocusLost = true;
        state.Focused = focused;
        wasFocused = focused;
        if (!focused) Array.Clear(state.KeysDown);
    }

    /// <summary>Opens the window, runs frames until the game quits, the window closes or the frame limit; returns the exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        PatternTextures.PaintAllInBackground(); // meanwhile the window opens
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(options.Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened.");
            return 1;
        }
        StartupTrace.Mark("window open");
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(options.IconPath);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // A replay at its pace holds its frames itself; a cap on top would slow it further.
        Raylib.SetTargetFPS(options.TargetFps ?? (options.Playback ? 0 : hz > 0 ? hz : 60));
        if (options.Fullscreen) Raylib.ToggleFullscreen();

        // Without a sound card this logs through Raylib (silenced above) and the game runs silent;
        // ALSA's own page of lines on stderr is kept out of the terminal.
        using (StderrSilence.Begin()) Raylib.InitAudioDevice();
        var audio = engine.GetSystem<AudioSystem>();
        audio?.AttachDevice();
        StartupTrace.Mark("audio device");

        var world = engine.GetSystem<RenderWorld>() ?? throw new InvalidOperationException("The engine has no RenderWorld.");
        var fonts = FontSet.Load(engine.Log);
        StartupTrace.Mark("fonts");
        renderer = new RaylibRenderer(engine, world, fonts);
        StartupTrace.Mark("renderer (shader)");
        renderer.LoadPatterns();
        StartupTrace.Mark("renderer and textures");
        engine.Input.Source = this;
        Opened?.Invoke(renderer);
        engine.Rendering += DrawFrame;

        int frames = 0;
        bool first = true;
        bool keepPace = options.Playback && options.TargetFps != 0;
        double paceStart = 0, clockStart = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && (options.Frames == null || frames < options.Frames))
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
                engine.Frame(options.FixedStep ? options.FrameTime : first ? 0f : Raylib.GetFrameTime());
                if (first)
                {
                    FirstFrameSeconds = clock.Elapsed.TotalSeconds;
                    first = false;
                    paceStart = clock.Elapsed.TotalSeconds;
                    StartupTrace.Mark("first frame drawn");
                    clockStart = engine.Time.RealClock;
                }
                else if (keepPace)
                {
                    double ahead = engine.Time.RealClock - clockStart - (clock.Elapsed.TotalSeconds - paceStart);
                    if (ahead > 0) Raylib.WaitTime(ahead);
                }
                if (options.Playback) FollowInputSize();
                frames++;
            }
            if (options.ScreenshotPath != null) CaptureFinalFrame(options.ScreenshotPath);
        }
        finally
        {
            engine.Rendering -= DrawFrame;
            renderer.Dispose();
            fonts.Dispose();
            audio?.DetachDevice();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>A replay's window takes the size its input was recorded at.</summary>
    void FollowInputSize()
    {
        var size = engine.Input.ScreenSize;
        int w = (int)size.X, h = (int)size.Y;
        if (w > 0 && h > 0 && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) && !Raylib.IsWindowFullscreen())
            Raylib.SetWindowSize(w, h);
    }

    static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the format the window system takes
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    void DrawFrame()
    {
        Raylib.BeginDrawing();
        renderer!.Draw();
        if (captureAfterDraw is { } path)
        {
            captureAfterDraw = null;
            WriteScreenshot(path);
        }
        Raylib.EndDrawing();
    }

    string? captureAfterDraw;

    /// <summary>Writes the next frame drawn, as it goes on screen, as a PNG at <paramref name="path"/> (see <see cref="ScreenshotFailed"/>).</summary>
    public void CaptureNextFrame(string path) => captureAfterDraw = path;

    /// <summary>The run asked for a screenshot and it could not be written (a warning says why).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>
    /// Draws the current state once more and writes it as a PNG: to a temp file beside it first,
    /// then renamed, so a full disk leaves the old file or none, never a torn one.
    /// </summary>
    void CaptureFinalFrame(string path)
    {
        Raylib.BeginDrawing();
        renderer!.Draw();
        WriteScreenshot(path);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The frame drawn so far, read back at the framebuffer's size: the library's own screen
    /// capture goes by its screen size, which in fullscreen stays at the windowed one and would
    /// cut a corner out of the picture.
    /// </summary>
    static unsafe Image ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var size = Input.RaylibInput.DrawingSize();
        int w = (int)size.X, h = (int)size.Y;
        return new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    void WriteScreenshot(string path)
    {
        var image = ReadFrame();
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        string? problem = null;
        try
        {
            Directory.CreateDirectory(dir);
            // A device or pipe at the path is never replaced by the rename below.
            if (RegularFile.DescribeOddEntry(full) is { } odd && odd != "a symbolic link") throw new IOException($"{full} is {odd}, not a regular file");
            // Encoded in memory and written here, so that a short write is seen: the library's
            // own file writing reports success on a full disk.
            byte[]? png = EncodePng(image);
            if (png == null) problem = "the image could not be encoded";
            else
            {
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(png);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(temp, full, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (problem == null)
        {
            engine.Log.Info($"Screenshot written to {path}");
            return;
        }
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        ScreenshotFailed = true;
        engine.Log.Warning($"Could not write the screenshot {path}: {problem}");
    }

    static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* kind = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        var data = Raylib.ExportImageToMemory(image, (sbyte*)kind, &size);
        if (data == null || size <= 0) return null;
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }
}
