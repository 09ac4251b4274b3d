using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Railhold.Tests.Services;

namespace Railhold.Tests.UI;

/// <summary>
/// The smallest engine that has a user interface: the render list, the UI and audio systems,
/// a headless host and scripted input, at a chosen window size.
/// </summary>
internal sealed class UiRig
{
    public UiRig(int width = 1280, int height = 720)
    {
        Log = new CapturedLog();
        Engine = new Engine(Log.Log) { RethrowExceptions = true }.UseGameWeapons();
        Engine.AddSystem(new RenderWorld());
        Engine.AddSystem(new UiSystem(Engine));
        Engine.AddSystem(new AudioSystem(Engine));
        Host = new HeadlessHost(Engine, new HostOptions { FrameTime = 1f / 60f });
        Input = new ScriptedInput { ScreenSize = new Vector2(width, height), MousePosition = new Vector2(-10, -10) };
        Engine.Input.Source = Input;
    }

    public CapturedLog Log { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UiSystem Ui => Engine.GetSystem<UiSystem>()!;
    public AudioSystem Audio => Engine.GetSystem<AudioSystem>()!;

    public Vector2 Screen => Input.ScreenSize;

    public void Frame() => Host.Step();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Steps frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RealSeconds(float seconds)
    {
        int n = (int)Math.Ceiling(seconds * 60 - 1e-3);
        Host.RunFrames(n);
    }

    /// <summary>Window pixel of a reference-pixel point, by the canvas scale of this window.</summary>
    public Vector2 ToWindow(Vector2 reference) => reference * Canvas.ScaleFor(Screen);

    /// <summary>The window pixel at the centre of an element, as laid out for this window.</summary>
    public Vector2 CentreOf(SceneObject o) => ToWindow(UiSystem.RectOf(o, Canvas.SizeFor(Screen)).Center);

    /// <summary>Moves the pointer, presses the left button for a frame, releases it for a frame.</summary>
    public void ClickAt(Vector2 window)
    {
        Input.MousePosition = window;
        Frame();
        Input.Hold(MouseButton.Left);
        Frame();
        Input.Release(MouseButton.Left);
        Frame();
    }

    public void Tap(Key key)
    {
        Input.Hold(key);
        Frame();
        Input.Release(key);
        Frame();
    }
}

/// <summary>A behaviour with methods for buttons to call.</summary>
public sealed class ClickTarget : Behaviour
{
    public int Calls;
    public List<bool> Flags { get; } = new();

    public void press() => Calls++;
    public void toggle(bool val) => Flags.Add(val);
    public void needsInt(int n) => Calls += n;
}

/// <summary>Records, in its update, whether the frame's left press reached the game or was taken by the interface.</summary>
public sealed class ShotProbe : Behaviour
{
    public int Shots;
    public int Swallowed;

    protected internal override void Update()
    {
        if (!Engine.Input.WasPressed(MouseButton.Left)) return;
        if (Engine.Input.PointerCaptured) Swallowed++;
        else Shots++;
    }
}
