/*
 * Builds a running engine with no window for the weapon tests: a scripted input source, a player
 * with a child camera, and a list of the sound names played. The constructor registers the
 * optional services before it adds the player's components, so they are there from the first
 * lookup. Tests then script input, advance the host and read the public fields.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Render;

namespace Railhold.Tests.FpsKit;

/// <summary>A headless engine with a first-person player on it: controller, camera and weapons.</summary>
public sealed class TestRig
{
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();
    public readonly SceneObject Player;
    public readonly FirstPersonController Controller;
    public readonly Weapons Weapons;
    public readonly Camera Camera;
    public readonly List<string> Sounds = new();

    /// <summary>
    /// Leaving world or hitscan null registers no such service, which lets a test cover play
    /// without one.
    /// </summary>
    public TestRig(Vector3 feet = default, int weapon = 3, ICollisionQuery? world = null, IHitscan? hitscan = null)
    {
        Engine = new Engine(seed: 5) { RethrowExceptions = true }.UseGameWeapons();
        Host = new HeadlessHost(Engine, new HostOptions { FrameTime = 1f / 60f });
        Engine.Input.Source = Input;
        if (world != null) Engine.SetService(world);
        if (hitscan != null) Engine.SetService(hitscan);
        Player = Engine.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = feet;
        Camera = Engine.CreateObject("Eyes", Player).AddComponent<Camera>();
        Controller = Player.AddComponent<FirstPersonController>();
        Weapons = Player.AddComponent(new Weapons { StartWeaponIndex = weapon });
        Weapons.PlaySound = Sounds.Add;
    }

    public TestRig Hold(Key k) { Input.Hold(k); return this; }
    public TestRig Release(Key k) { Input.Release(k); return this; }
    public TestRig Run(float seconds) { Host.RunFor(seconds); return this; }

    public int CountSounds(string name)
    {
        int n = 0;
        foreach (var s in Sounds) if (s == name) n++;
        return n;
    }

    /// <summary>
    /// Scans the pool's full capacity, since an active hole may sit in any slot; Holes must not be
    /// null by then.
    /// </summary>
    public int ActiveHoles()
    {
        int n = 0;
        var holes = Weapons.Holes!;
        for (int i = 0; i < holes.Capacity; i++) if (holes[i].ActiveSelf) n++;
        return n;
    }
}
