using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Platform.FpsKit;

/// <summary>Builds the first-person player: health, weapons, crosshair and camera.</summary>
public static class PlayerRig
{
    public static SceneObject Create(Engine e, string name = "Player")
    {
        var player = e.CreateObject(name);
        player.Tag = "Player";
        player.AddComponent(new DamageHandler { maxHealth = 100 });
        player.AddComponent<WeaponHandler>();
        player.AddComponent<Crosshair>();
        var cam = e.CreateObject("Player Camera", player);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        return player;
    }
}
