using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Input;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// The message box of the mission scene. When it first opens it types the mission's objective
/// out with a typing sound; mid-mission orders appear whole. While it is up the HUD is hidden
/// and the crosshair off; closing brings them back after the box's closing animation.
/// </summary>
/// <remarks>
/// The objective box holds the player where they stand until its OK is pressed (mouse, Enter,
/// Space, a controller's bottom button). A mid-mission order is a notice that leaves the fight
/// running and the mouse looking: it closes itself after <see cref="noticeTime"/> of game time,
/// or at once on Enter.
/// </remarks>
public sealed class DialogScript : Behaviour
{
    public TextLabel dialogText = null!;
    public GamePlayManager gpm = null!;
    /// <summary>Shown once the text is complete; it closes the box.</summary>
    public SceneObject okBtn = null!;
    /// <summary>Seconds of game time between two typed characters.</summary>
    public float speed = 0.125f;
    /// <summary>Seconds of game time a mid-mission notice stays up before it closes itself.</summary>
    public float noticeTime = 4f;
    /// <summary>The player's hold, taken while the objective box waits for its OK.</summary>
    public PlayerHold? playerHold;
    string story = "";
    bool opening;
    bool notice;
    double noticeUntil;

    /// <summary>Animator parameter that plays the closing animation when true.</summary>
    public const string CompleteParameter = "complete";

    /// <summary>Seconds the closing animation takes before the HUD returns.</summary>
    public const float CloseDelay = 2.75f;

    /// <summary>Objective of mission n; null for a mission that opens no box.</summary>
    public static string? Objective(int level) => MissionTable.Row(level).Objective;

    Animator? animator;
    Crosshair? crosshair;

    /// <summary>The objective box is up and waits for its OK: the player is held and the pointer free.</summary>
    public bool WaitsForOk => opening;

    /// <summary>A mid-mission notice is up; it closes itself.</summary>
    public bool NoticeShowing => notice;

    protected override void Start()
    {
        gpm.mainCanvas.SetActive(false);
        var objective = Objective(GameConstants.activeLevel);
        if (objective != null) showObjectiveBox(objective);
    }

    public void showObjectiveBox(string textToShow)
    {
        setCrosshair(false);
        setComplete(false);
        SceneObject.SetActive(true);
        gpm.mainCanvas.SetActive(false);
        gpm.miniMap.SetActive(false);
        story = textToShow;
        dialogText.Text = " ";
        StartRoutine(nameof(PlayText));
        opening = true;
        notice = false;
        playerHold?.holdForObjective();
    }

    public void showDialog(string textToShow)
    {
        setComplete(false);
        dialogText.Text = textToShow;
        SceneObject.SetActive(true);
        okBtn.SetActive(true);
        gpm.mainCanvas.SetActive(false);
        setCrosshair(false);
        // Over a waiting objective box it is part of that box; otherwise the fight goes on under it.
        if (opening) return;
        notice = true;
        noticeUntil = Engine.Time.Clock + noticeTime;
    }

    public void hideObjBox()
    {
        setComplete(true);
        Schedule(nameof(showCanvas), CloseDelay);
        setCrosshair(false);
        notice = false;
        if (!opening) return;
        opening = false;
        playerHold?.releaseObjective();
    }

    protected override void Update()
    {
        if (!notice || Engine.Time.Scale <= 0) return;
        var input = Engine.Input;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter))
        {
            input.Take(Key.Enter);
            input.Take(Key.KeypadEnter);
            UiSystem.Click(okBtn);
            // A button the pointer could not reach (covered, off screen) still closes the notice.
            if (notice) hideObjBox();
            return;
        }
        if (Engine.Time.Clock >= noticeUntil) hideObjBox();
    }

    public void showCanvas()
    {
        gpm.mainCanvas.SetActive(true);
        gpm.miniMap.SetActive(true);
        setCrosshair(true);
    }

    /// <summary>Types the objective one character at a time, appending to whatever the label holds.</summary>
    public IEnumerator<float> PlayText()
    {
        gpm.typeWriterSound.Play();
        string text = story;
        for (int i = 0; ; i++)
        {
            if (i >= text.Length)
            {
                gpm.typeWriterSound.Stop();
                okBtn.SetActive(true);
                yield break;
            }
            dialogText.Text = dialogText.Text + text[i];
            yield return speed;
        }
    }

    void setComplete(bool value)
    {
        animator ??= GetComponent<Animator>();
        animator?.SetBool(CompleteParameter, value);
    }

    void setCrosshair(bool on)
    {
        crosshair ??= gpm.player.GetComponentInChildren<Crosshair>(includeInactive: true);
        if (crosshair != null) crosshair.Enabled = on;
    }
}
