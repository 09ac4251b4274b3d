using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>Builds the first-person player rig.</summary>
public static class PlayerRig
{
    /// <summary>Sort order of the crosshair's canvas: over the HUD, under panels' fades.</summary>
    public const int CrosshairSortOrder = 50;

    /// <summary>Eye height of the camera above the player's feet.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>
    /// Makes the object tagged "Player" with a damage handler (100 health), a weapon handler and a
    /// crosshair, a child "Player Camera" at eye height with a camera and the audio listener, and
    /// a child canvas "Crosshair Canvas" that draws the crosshair.
    /// </summary>
    public static SceneObject Create(Engine e, string name = "Player")
    {
        var player = e.CreateObject(name);
        player.Tag = "Player";
        player.AddComponent(new DamageHandler { maxHealth = 100 });
        player.AddComponent<WeaponHandler>();
        var crosshair = player.AddComponent<Crosshair>();

        var cam = e.CreateObject("Player Camera", player);
        cam.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();

        var overlay = e.CreateObject("Crosshair Canvas", player);
        overlay.AddComponent(new Canvas { SortOrder = CrosshairSortOrder });
        overlay.AddComponent(new CrosshairOverlay { Crosshair = crosshair });
        return player;
    }
}
