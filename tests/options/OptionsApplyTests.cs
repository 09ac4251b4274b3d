/*
 * Checks that options take effect in a running engine. The constructor joins an engine without a
 * window to scripted input and to the render, interface, sound and options systems; Rig adds a
 * player with eyes and weapons. A test changes options.Current, calls options.Apply, and then
 * reads the camera, the look, the mixer or the bindings, running frames where the effect needs
 * them.
 */
using Railhold.Content;
using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using Railhold.Presentation;

namespace Railhold.Tests.Options;

/// <summary>Options put into effect on a first-person rig and on the sound, at once.</summary>
public sealed class OptionsApplyTests
{
    readonly Engine engine = new Engine(new Log { Console = TextWriter.Null }, seed: 3) { RethrowExceptions = true }.UseGameWeapons();
    readonly HeadlessHost host;
    readonly ScriptedInput input = new();
    readonly OptionsSystem options;
    readonly AudioSystem audio;

    public OptionsApplyTests()
    {
        // With a fixed frame time the tests run on simulated time: RunFrames(60) is one second
        // however fast the machine is.
        host = new HeadlessHost(engine, new HostOptions { FrameTime = 1f / 60f });
        engine.Input.Source = input;
        engine.AddSystem(new RenderWorld());
        engine.AddSystem(new UiSystem(engine));
        audio = new AudioSystem(engine);
        engine.AddSystem(audio);
        // Without a store the options live in memory, so no file on the machine can alter the
        // defaults the tests start from.
        options = new OptionsSystem(engine, store: null);
        engine.AddSystem(options);
    }

    (FirstPersonController, Weapons, Camera) Rig(int weapon = 5)
    {
        var player = engine.CreateObject("Player");
        player.Tag = "Player";
        var camera = engine.CreateObject("Eyes", player).AddComponent<Camera>();
        var fpc = player.AddComponent<FirstPersonController>();
        var weapons = player.AddComponent(new Weapons { StartWeaponIndex = weapon });
        host.RunFrames(2);
        return (fpc, weapons, camera);
    }

    /// <summary>
    /// Moves the mouse sideways for one frame and returns the turn in degrees, positive when the
    /// yaw falls. Shifting by 180 around the wrap brings the result into -180 to 180, so crossing
    /// zero does no harm: from 5 to 353 is 5 - 353 + 180 = -168, wrapped to 192, less 180 is 12.
    /// </summary>
    float TurnFor(FirstPersonController fpc, float pixels)
    {
        float before = fpc.Look.Yaw;
        input.MoveMouse(new Vector2(pixels, 0));
        host.RunFrames(1);
        return Transform.Wrap360(before - fpc.Look.Yaw + 180) - 180;
    }

    [Fact]
    public void AtTheDefaultsTheRigKeepsItsOwnLookAndView()
    {
        var (fpc, _, camera) = Rig();
        Assert.Equal(0.12f, fpc.Look.Sensitivity);
        Assert.False(fpc.Look.Invert);
        Assert.Equal(75f, camera.FieldOfView);
        Assert.True(engine.Input.Actions.IsDefault);
    }

    [Fact]
    public void SensitivityAndInvertedLookApplyToTheNextMouseMotion()
    {
        var (fpc, _, _) = Rig();
        host.RunFrames(1);
        // The rig's own sensitivity is 0.12 degrees a pixel, so 100 pixels turn 12 degrees. The
        // option multiplies it: at 2 the same motion turns 24.
        Assert.Equal(12f, TurnFor(fpc, 100), 3);

        options.Current.Sensitivity = 2f;
        options.Apply();
        Assert.Equal(24f, TurnFor(fpc, 100), 3);

        float pitch = fpc.Look.Pitch;
        input.MoveMouse(new Vector2(0, 50));
        host.RunFrames(1);
        Assert.True(fpc.Look.Pitch > pitch);
        options.Current.InvertLook = true;
        options.Apply();
        // The pitch is read again because the first motion has already moved it; the same motion
        // must now go the other way.
        pitch = fpc.Look.Pitch;
        input.MoveMouse(new Vector2(0, 50));
        host.RunFrames(1);
        Assert.True(fpc.Look.Pitch < pitch);
    }

    [Fact]
    public void TheFieldOfViewAppliesAtOnceAndTheScopeStillNarrowsIt()
    {
        var (_, weapons, camera) = Rig(weapon: 5);
        options.Current.FieldOfView = 100;
        options.Apply();
        Assert.Equal(100f, camera.FieldOfView);
        float zoomFov = weapons.Current!.Profile.ZoomFov;

        input.Hold(MouseButton.Right);
        host.RunFrames(2);
        Assert.Equal(zoomFov, camera.FieldOfView);
        // The look slows down in proportion to the narrowed view, measured against the chosen 100
        // and not the rig's own 75.
        Assert.Equal(zoomFov / 100f, weapons.LookScale, 4);
        input.Release(MouseButton.Right);
        host.RunFrames(2);
        Assert.Equal(100f, camera.FieldOfView);
    }

    [Fact]
    public void WithoutAGunThePlayersEyesTakeTheFieldOfViewAndEveryOtherCameraKeepsItsOwn()
    {
        // The player is built by hand here because Rig would add weapons, and the view has to
        // reach the eyes without them.
        var player = engine.CreateObject("Player");
        player.Tag = "Player";
        var eyes = engine.CreateObject("Eyes", player).AddComponent(new Camera { FieldOfView = 60f });
        player.AddComponent<FirstPersonController>();
        // An intro's camera, and one on a crane arm, are framed by hand.
        var intro = engine.CreateObject("Intro Camera").AddComponent(new Camera { FieldOfView = 40f });
        var arm = engine.CreateObject("Crane Arm");
        // This camera has a parent just as the eyes do, so being a child object is not enough to
        // receive the player's field of view.
        var crane = engine.CreateObject("Crane Camera", arm).AddComponent(new Camera { FieldOfView = 50f });
        host.RunFrames(2);

        options.Current.FieldOfView = 100;
        options.Apply();
        host.RunFrames(1);
        Assert.Equal(100f, eyes.FieldOfView);
        Assert.Equal(40f, intro.FieldOfView);
        Assert.Equal(50f, crane.FieldOfView);
    }

    [Fact]
    public void VolumesScaleWhatIsHeardAndTheMusicFollowsItsOwn()
    {
        // Both sounds loop so that they are still playing when their volume is measured again
        // after the change.
        var fx = engine.CreateObject("Gun").AddComponent(new AudioSource { Clip = GameSounds.Get("click"), Loop = true, Volume = 0.5f });
        var music = engine.CreateObject("Music").AddComponent(new AudioSource { Clip = GameSounds.Get("click"), Loop = true, Volume = 0.3f, Bus = AudioBus.Music });
        host.RunFrames(1);
        fx.Play();
        music.Play();
        host.RunFrames(1);
        Assert.Equal(0.5f, audio.Mixer.HeardVolume(fx.Voice), 4);
        Assert.Equal(0.3f, audio.Mixer.HeardVolume(music.Voice), 4);

        options.Current.MasterVolume = 0.5f;
        options.Current.EffectsVolume = 0.4f;
        options.Current.MusicVolume = 0f;
        options.Apply();
        host.RunFrames(1);
        // Source, master and effects volumes multiply: 0.5 * 0.5 * 0.4 = 0.1.
        Assert.Equal(0.5f * 0.5f * 0.4f, audio.Mixer.HeardVolume(fx.Voice), 4);
        Assert.Equal(0f, audio.Mixer.HeardVolume(music.Voice), 4);
        Assert.Equal(0.3f, music.Volume); // the source's own volume is the scene's
    }

    [Fact]
    public void WithDefaultBindingsKeptTheInputIgnoresThePlayersBindings()
    {
        options.Current.Bindings.Rebind(InputAction.Fire, 0, Key.F);
        options.Apply();
        Assert.Equal(InputBinding.Of(Key.F), engine.Input.Actions.Get(InputAction.Fire, 0));
        options.KeepDefaultBindings = true;
        // Setting the flag restores the defaults without a call to Apply, and the Apply that
        // follows must not bring the player's key back. The rebinding itself stays in the options,
        // as the last check shows.
        Assert.True(engine.Input.Actions.IsDefault);
        options.Apply();
        Assert.True(engine.Input.Actions.IsDefault);
        Assert.Equal(InputBinding.Of(Key.F), options.Current.Bindings.Get(InputAction.Fire, 0));
    }

    [Fact]
    public void TheFrameRateShowsInACornerAcrossScenesUntilTurnedOff()
    {
        engine.Scenes.Register("A", e => e.CreateObject("Thing"));
        engine.Scenes.LoadNow("A");
        options.Current.ShowFrameRate = true;
        options.Apply();
        // At 1/60 s a frame this runs about 66 frames, so the label has measured frames to report.
        host.RunFor(1.1f);
        var label = engine.Find("Frame Rate Canvas/Frame Rate")!.GetComponent<TextLabel>()!;
        Assert.Equal("60 FPS", label.Text);

        engine.Scenes.LoadNow("A");
        host.RunFrames(2);
        Assert.True(engine.Find("Frame Rate Canvas")!.ActiveInHierarchy);

        options.Current.ShowFrameRate = false;
        options.Apply();
        // Turning the display off hides the canvas but keeps the object, so Find still returns it.
        Assert.False(engine.Find("Frame Rate Canvas")!.ActiveSelf);
    }
}
