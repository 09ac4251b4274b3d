using Railhold.Platform.Core;
using Railhold.Platform.Motion;
using Railhold.Platform.Physics;

namespace Railhold.Opponents;

/// <summary>
/// A vehicle on a path that stops for a person in its trigger volume and drives on six seconds
/// after something leaves it. Only a vehicle tagged "Enemy" stops, and only for an object tagged
/// "Player" or "Enemy"; its wheels and other auto movers stop and go with it.
/// </summary>
public sealed class Traffic : Behaviour
{
    SceneObject? otherObj;

    /// <summary>Game seconds from an exit to the vehicle driving on.</summary>
    public const float ResumeDelay = 6f;

    readonly List<AutoMover> movers = new(8);
    PathMover? mover;

    PathMover Mover => mover ??= GetComponent<PathMover>()!;

    static bool Blocks(string tag) => tag == "Player" || tag == "Enemy";

    protected override void OnTriggerEnter(object other)
    {
        if (other is not Collider c) return;
        var o = c.SceneObject;
        Engine.Log.Debug(CachedText.Join("Traffic Other: ", o.Tag));
        if (SceneObject.Tag != "Enemy" || !Blocks(o.Tag)) return;
        Mover.Pause(0);
        otherObj = o;
        setAutoMovers(false);
    }

    // Any exit, of any tag, schedules a resume; a later entry does not cancel it.
    protected override void OnTriggerExit(object other) => Schedule(nameof(resumeMove), ResumeDelay);

    /// <summary>Drives on if a blocker was recorded and still exists.</summary>
    public void resumeMove()
    {
        if (SceneObject.Tag != "Enemy" || otherObj == null || otherObj.IsDestroyed || !Blocks(otherObj.Tag)) return;
        Mover.Resume();
        setAutoMovers(true);
    }

    void setAutoMovers(bool on)
    {
        movers.Clear();
        SceneObject.GetComponentsInChildren(movers, includeInactive: true);
        for (int i = 0; i < movers.Count; i++) movers[i].Enabled = on;
    }
}
