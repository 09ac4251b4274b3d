using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Presentation;

namespace Railhold.Opponents;

/// <summary>
/// A soldier's spare rounds: when its damage handler dies, a box of them lands where it fell.
/// The box is made when the soldier wakes, beside the soldier rather than under it, so it stays
/// on the floor after the body is removed.
/// </summary>
/// <remarks>
/// The death is read from the handler each frame rather than through its death event: every
/// further subscriber to a handler's events makes each unsubscribe when the body is removed
/// rebuild the delegate list, which is garbage in the middle of a fight.
/// </remarks>
public sealed class AmmoDrop : Behaviour
{
    public GamePlayManager gpm = null!;
    /// <summary>Whole magazines of the weapon in the player's hands the box holds.</summary>
    public int magazines = 1;
    /// <summary>How far below the soldier the box waits until it is dropped.</summary>
    public float parkDepth = 400f;

    public AmmoBox? box;
    /// <summary>The box has been dropped (once per soldier).</summary>
    public bool dropped;

    DamageHandler? handler;

    protected override void Awake()
    {
        handler = GetComponent<DamageHandler>();
        if (box != null) return;
        var notice = gpm.mainCanvas != null ? gpm.mainCanvas.GetComponentInChildren<AmmoNotice>(includeInactive: true) : null;
        var parent = Transform.Parent?.SceneObject;
        box = AmmoBox.Build(Engine, parent, SceneObject.Name + " Ammo", Transform.Position - new Vector3(0, parkDepth, 0), gpm, notice);
        box.magazines = magazines;
    }

    protected override void Update()
    {
        if (dropped || handler == null || !handler.IsDead) return;
        dropped = true;
        if (box != null && !box.IsDestroyed) box.drop(Transform.Position);
        Enabled = false;
    }
}
