using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Bench;

/// <summary>
/// Brings a mission to live play the way a player would: skips an intro, waits for the
/// objective to be typed out, presses the box's OK button, and reports itself settled once the box's closing delay
/// has passed and the HUD, minimap and crosshair are back. Scenes without a mission box are
/// settled at once.
/// </summary>
public sealed class LivePlay : Behaviour
{
    /// <summary>Game seconds allowed after the click for the box to close and the HUD to return.</summary>
    const float AfterClose = DialogScript.CloseDelay + 0.5f;

    /// <summary>Frames the crowd case gives its soldiers after placing them (alert, pose, first shots) before play counts as settled.</summary>
    const int CrowdFrames = 120;

    DialogScript? box;
    SceneObject? skip;
    double closedAt = -1;
    bool boxDone;
    int crowdFrames;

    public bool Settled { get; private set; }

    /// <summary>The crowd case's stage, when the run asked for one; placed once the box is closed.</summary>
    public CrowdStage? Crowd { get; private set; }

    /// <summary>Adds the helper to the loaded scene (and the crowd case's stage when <paramref name="crowd"/> asks for one); call right after the scene is loaded.</summary>
    public static LivePlay Attach(Engine engine, CrowdDistance crowd = CrowdDistance.None, bool standing = false)
    {
        var o = engine.CreateObject("Bench Live Play");
        var live = o.AddComponent<LivePlay>();
        if (crowd != CrowdDistance.None) live.Crowd = o.AddComponent(new CrowdStage { Distance = crowd, Standing = standing });
        return live;
    }

    protected internal override void Start()
    {
        var gpm = Engine.FindComponent<GamePlayManager>();
        box = gpm?.dialogScript;
        skip = gpm?.skipBtn;
        if (box == null) BoxDone();
    }

    /// <summary>The objective box is out of the way: play is live, or the crowd is placed first.</summary>
    void BoxDone()
    {
        boxDone = true;
        if (Crowd == null) Settled = true;
        else Crowd.Place();
    }

    protected internal override void Update()
    {
        if (Settled) return;
        if (boxDone)
        {
            if (++crowdFrames >= CrowdFrames) Settled = true;
            return;
        }
        if (box == null) return;
        if (skip != null && skip.ActiveInHierarchy)
        {
            UiSystem.Click(skip); // mission 1's intro, skipped as a player in a hurry would
            return;
        }
        if (closedAt < 0)
        {
            if (box.okBtn.ActiveInHierarchy)
            {
                UiSystem.Click(box.okBtn);
                closedAt = Engine.Time.Clock;
            }
            else if (!box.SceneObject.ActiveInHierarchy) closedAt = Engine.Time.Clock; // no box this mission
        }
        else if (Engine.Time.Clock - closedAt >= AfterClose) BoxDone();
    }
}
