using Railhold.Platform.Core;
using Railhold.Platform.Physics;
using Railhold.State;

namespace Railhold.Opponents;

/// <summary>
/// Raises the mission's alert, which sets the runners off: as soon as one of the watched
/// soldiers has spotted the player (or been shot, which alerts it), or when the player walks
/// into a trigger volume on this object. The alert stays up until the next mission starts.
/// </summary>
public sealed class AlertRaiser : Behaviour
{
    /// <summary>Soldiers whose detection of the player alerts the whole station.</summary>
    public List<EnemyAI> soldiers = new();
    /// <summary>Watches every soldier the scene holds when it starts, in every mission's level.</summary>
    public bool watchAllSoldiers;

    protected override void Start()
    {
        if (!watchAllSoldiers) return;
        soldiers.Clear();
        Engine.FindComponents(soldiers, includeInactive: true);
    }

    protected override void Update()
    {
        if (GameConstants.isAlert) return;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s == null || s.IsDestroyed || !s.playerDetected) continue;
            raiseAlert();
            return;
        }
    }

    protected override void OnTriggerEnter(object other)
    {
        if (other is Collider c && c.SceneObject.Tag == "Player") raiseAlert();
    }

    public void raiseAlert() => GameConstants.isAlert = true;
}
