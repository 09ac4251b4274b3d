using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>Builds the first-person player rig and connects the kit to the scene's physics.</summary>
public static class PlayerRig
{
    /// <summary>Sort order of the crosshair's canvas: over the HUD, under panels' fades.</summary>
    public const int CrosshairSortOrder = 50;

    /// <summary>Sort order of the ammunition readout's canvas: with the HUD, under panels.</summary>
    public const int AmmoSortOrder = 0;

    /// <summary>Eye height of the camera above the player's feet.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Field of view of the player's camera, in degrees.</summary>
    public const float FieldOfView = 75f;

    /// <summary>Degrees the view jolts when the player is hit, settling back at once.</summary>
    public const float HitKick = 1.5f;

    /// <summary>
    /// Makes the object tagged "Player": a capsule collider the size of the motor's capsule and a
    /// kinematic rigid body (so trigger volumes see the player), a damage handler (100 health), a
    /// weapon handler, a crosshair, the first-person controller and the weapons with their sounds
    /// on an audio source; a child "Player Camera" at eye height with the camera and the audio
    /// listener (the view model hangs under it); a child canvas "Crosshair Canvas" that draws the
    /// crosshair; and a child canvas "Ammo Canvas" whose label "Ammo" shows the rounds, bottom right.
    /// </summary>
    public static SceneObject Create(Engine e, string name = "Player")
    {
        var player = e.CreateObject(name);
        player.Tag = "Player";
        var controller = new FirstPersonController { EyeHeight = EyeHeight, HitKick = HitKick };
        var motor = controller.Settings;
        player.AddComponent(new CapsuleCollider
        {
            Radius = motor.Radius,
            Height = motor.Height,
            Center = new Vector3(0, motor.Height * 0.5f, 0),
        });
        player.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
        player.AddComponent(new DamageHandler { maxHealth = 100 });
        player.AddComponent<WeaponHandler>();
        var crosshair = player.AddComponent<Crosshair>();

        var cam = e.CreateObject("Player Camera", player);
        cam.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        cam.AddComponent(new Camera { FieldOfView = FieldOfView });
        cam.AddComponent<AudioListener>();

        controller.CameraPivot = cam.Transform;
        player.AddComponent(controller);
        var weapons = player.AddComponent(new Weapons { Aim = cam.Transform });
        player.AddComponent<AudioSource>();
        weapons.PlaySound = player.AddComponent<WeaponAudio>().Handler;

        var overlay = e.CreateObject("Crosshair Canvas", player);
        overlay.AddComponent(new Canvas { SortOrder = CrosshairSortOrder, FullWindow = true });
        overlay.AddComponent(new CrosshairOverlay { Crosshair = crosshair });

        var ammoCanvas = e.CreateObject("Ammo Canvas", player);
        ammoCanvas.AddComponent(new Canvas { SortOrder = AmmoSortOrder });
        var ammo = e.CreateObject("Ammo", ammoCanvas);
        ammo.AddComponent<UiRect>().At(1, 1, -28, -22, 220, 48, 1, 1);
        var label = ammo.AddComponent(new TextLabel { FontSize = 34, Align = TextAlign.Right });
        ammo.AddComponent(new AmmoReadout { Weapons = weapons, Label = label });
        return player;
    }

    /// <summary>
    /// Registers the kit's physics services when the engine has a <see cref="PhysicsWorld"/>: the
    /// motor's <see cref="ICollisionQuery"/> and the weapons' <see cref="IHitscan"/>.
    /// </summary>
    /// <returns>False (and nothing registered) without a physics world.</returns>
    public static bool UsePhysics(Engine e)
    {
        var physics = e.GetSystem<PhysicsWorld>();
        if (physics == null) return false;
        e.SetService<ICollisionQuery>(new PhysicsCollisionQuery(physics));
        e.SetService<IHitscan>(new PhysicsHitscan(physics));
        return true;
    }
}
