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

    DialogScript? box;
    SceneObject? skip;
    double closedAt = -1;

    public bool Settled { get; private set; }

    /// <summary>Adds the helper to the loaded scene; call right after the scene is loaded.</summary>
    public static LivePlay Attach(Engine engine) => engine.CreateObject("Bench Live Play").AddComponent<LivePlay>();

    protected internal override void Start()
    {
        var gpm = Engine.FindComponent<GamePlayManager>();
        box = gpm?.dialogScript;
        skip = gpm?.skipBtn;
        if (box == null) Settled = true;
    }

    protected internal override void Update()
    {
        if (Settled || box == null) return;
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
        else if (Engine.Time.Clock - closedAt >= AfterClose) Settled = true;
    }
}
