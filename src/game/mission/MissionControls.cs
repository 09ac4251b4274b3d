using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.Presentation;

namespace Railhold.Mission;

/// <summary>
/// The desktop's controls around a mission: Escape (the back key) pauses live play and resumes
/// from the pause panel, losing the window's focus pauses, and the pointer is captured for
/// mouse look only during live play (held Alt frees it to click the HUD's buttons).
/// </summary>
public sealed class MissionControls : Behaviour
{
    public GamePlayManager gpm = null!;
    /// <summary>Key that frees the pointer during play.</summary>
    public Key freeCursorKey = Key.LeftAlt;
    /// <summary>The options panel over the pause panel; while it is open, Escape is its own.</summary>
    public OptionsMenu? options;

    IWindow? window;
    UiSystem? ui;
    FirstPersonController? controller;

    protected override void Start()
    {
        window = Engine.GetService<IWindow>();
        ui = Engine.GetSystem<UiSystem>();
        controller = gpm.player.GetComponent<FirstPersonController>();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (options != null && options.HoldsBack) return;
        // Escape is always the back key; the pause action (a controller's Start, or a key the
        // player chose) does the same.
        bool back = input.WasPressed(Key.Escape) || input.WasPressed(InputAction.Pause)
            || (gpm.pausePanel.ActiveSelf && input.WasPressed(GamepadButton.FaceRight));
        if (back)
        {
            if (gpm.pausePanel.ActiveSelf) gpm.resumeGame();
            else if (CanPause) gpm.pauseGame();
        }
        else if (input.FocusLost && CanPause)
        {
            gpm.pauseGame();
        }
    }

    protected override void LateUpdate()
    {
        if (window == null) return;
        bool capture = IsLivePlay && !Engine.Input.IsDown(freeCursorKey);
        // The rig asks for the pointer by itself; it is told the same, so the two never pull apart.
        if (controller != null) controller.CaptureCursor = capture;
        if (window.CursorCaptured != capture) window.CursorCaptured = capture;
    }

    /// <summary>
    /// The game runs under the player's hands: time moves, the player is in the scene (not the
    /// intro), no panel is over it and no advert card takes the input. Pausing is offered only
    /// then; the end panels, the confirm panel and the pause panel itself already stop the game.
    /// </summary>
    public bool CanPause =>
        Engine.Time.Scale > 0 && gpm.player.ActiveInHierarchy && !(ui?.Blocked ?? false)
        && !gpm.pausePanel.ActiveSelf && !gpm.levelFailPanel.ActiveSelf
        && !gpm.confirmPanel.ActiveSelf && !gpm.levelCompletePanel.ActiveSelf;

    /// <summary>
    /// Live play, with no notice panel or objective box waiting for a click either. A mid-mission
    /// notice in the message box does not wait: the fight and the mouse look go on under it.
    /// </summary>
    public bool IsLivePlay =>
        CanPause && !gpm.rateUsPanel.ActiveSelf && !gpm.unlockPanel.ActiveSelf && !gpm.unlockPanel2.ActiveSelf
        && !gpm.dialogScript.WaitsForOk;
}
