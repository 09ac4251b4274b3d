using Railhold.Platform.Core;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// Keeps a mission's next objective shut until the mission has earned it: <see cref="target"/>
/// (a bomb's defusing zone, the hostages' exit) is activated once <see cref="kills"/> terrorists
/// are dead — the same count whose announcement sends the player there — and, when
/// <see cref="after"/> is set, only once that object has gone (a defused bomb). It opens once.
/// </summary>
public sealed class ObjectiveGate : Behaviour
{
    public int kills;
    public SceneObject target = null!;
    public SceneObject? after;
    bool opened;

    /// <summary>True once the objective has been opened.</summary>
    public bool Opened => opened;

    protected override void Update()
    {
        if (opened || GameConstants.enemyDeadCount < kills) return;
        if (after != null && !after.IsDestroyed && after.ActiveSelf) return;
        opened = true;
        target.SetActive(true);
    }
}
