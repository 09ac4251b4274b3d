/*
 * Assembles the operative selection screen in one pass and leaves its running to the
 * CharacterSelection component. Build creates that component first, because the buttons are bound
 * to its methods by name, then fills its fields with the objects it will switch: operatives, lock
 * overlay, select and unlock buttons, and the two panels. The helpers build those groups and hide
 * whatever must not show at the start. Operatives are matched by index throughout, so the looks,
 * the unlock notes and the panels' texts must keep the same order.
 */
using System.Numerics;
using Railhold.Frontend;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using static Railhold.Content.MenuKit;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// Character selection: the three operatives on the display stage, one at a time, each with a
/// card naming them and their start weapon; the lock overlay, the unlock and select buttons,
/// and the two unlock panels.
/// </summary>
public static class CharacterSelectionScene
{
    // The missions whose completion unlocks the second and third operatives.
    static int SecondJoinsAfter => MissionTable.UnlockedBy(CharacterUnlock.Second);
    /// <summary>
    /// Read from the mission table on each use, so the card note and the completion panel name the
    /// same mission.
    /// </summary>
    static int ThirdJoinsAfter => MissionTable.UnlockedBy(CharacterUnlock.Third);

    /// <summary>Reference pixels from the screen's middle up to the card's foot: the arrows' half height and a margin.</summary>
    const float CardClearOfArrows = 46;

    /// <summary>How each operative joins the team, as the card tells the player.</summary>
    static readonly string[] UnlockNotes =
    [
        "On the team from day one.",
        $"Joins after mission {SecondJoinsAfter}, or at once for a short video.",
        $"Joins after mission {ThirdJoinsAfter}.",
    ];

    /// <summary>
    /// Call once per scene. The selection component has to exist before any button or panel, as
    /// they take it as their target, and the menu canvas before the overlay and buttons placed on
    /// it.
    /// </summary>
    public static void Build(Engine e)
    {
        Music(e);
        var selectionObject = e.CreateObject("Character Selection");
        var selection = selectionObject.AddComponent<CharacterSelection>();
        selection.btnSound = ClickSound(selectionObject);
        // Must agree with BuildOperatives, which leaves the operative at index 0 active.
        selection.currentCharacter = 0;

        Stage(e, Vector3.Zero, new Vector3(0, 1.5f, -5.6f), new Vector3(0, 1.05f, 0), fov: 32);
        selection.characters = BuildOperatives(e);

        var canvas = Canvas(e, "Selection Canvas", MenuLayer);
        Header(canvas, "CHOOSE YOUR OPERATIVE", "Each operative brings a different start weapon");
        Button(canvas, "Back Button", "< MENU", MenuPalette.Quiet, r => r.At(0, 0, 30, 26, 150, 44, 0, 0), selection, nameof(CharacterSelection.toMainMenu), fontSize: 20).Cancel = true;
        // The arrows are 72 high and centred on the screen's middle, so they reach 36 above it.
        // The cards' foot lies 46 above it, which leaves a gap of 10; a taller arrow needs a
        // larger CardClearOfArrows.
        Button(canvas, "Previous Button", "<", MenuPalette.Secondary, r => r.At(0.5f, 0.5f, -190, 0, 72, 72), selection, nameof(CharacterSelection.prevCar), fontSize: 40);
        Button(canvas, "Next Button", ">", MenuPalette.Secondary, r => r.At(0.5f, 0.5f, 190, 0, 72, 72), selection, nameof(CharacterSelection.nextCar), fontSize: 40);

        selection.lockImg = BuildLockOverlay(canvas);
        // The select and unlock buttons share one rectangle, so they must be shown in turn. The
        // scene starts with select visible and unlock hidden, which suits the first operative, on
        // the team from day one.
        selection.selectBtn = Button(canvas, "Select Button", "SELECT OPERATIVE", MenuPalette.Primary,
            r => r.At(0.5f, 1, 0, -40, 360, 64, 0.5f, 1), selection, nameof(CharacterSelection.toLevelSelection), fontSize: 28).SceneObject;
        selection.unlockBtn = Button(canvas, "Unlock Button", "UNLOCK", MenuPalette.Good,
            r => r.At(0.5f, 1, 0, -40, 360, 64, 0.5f, 1), selection, nameof(CharacterSelection.unlockCharacter), fontSize: 28).SceneObject;
        selection.unlockBtn.SetActive(false);
        // Enter presses the one of the two that is shown.
        selection.selectBtn.GetComponent<Button>()!.Default = true;
        selection.unlockBtn.GetComponent<Button>()!.Default = true;

        var panels = Canvas(e, "Unlock Canvas", PanelLayer);
        BuildConfirmationPanel(panels, selection);
        BuildCompletionPanel(panels, selection);
    }

    /// <summary>The three operatives, each with its own card; only the one on show is active.</summary>
    static SceneObject[] BuildOperatives(Engine e)
    {
        // The array is sized by the looks, and index i also picks the unlock note. A further look
        // therefore needs its own entry in UnlockNotes, or the lookup throws, and the "OF 3" on
        // the card is fixed text to change with it.
        var shown = new SceneObject[Operatives.Looks.Length];
        for (int i = 0; i < shown.Length; i++)
        {
            var look = Operatives.Looks[i];
            var display = e.CreateObject($"Character {i + 1}");
            Operatives.Build(e, display, "Model", look, Vector3.Zero, yaw: 18);
            var card = Canvas(e, "Card Canvas", MenuLayer + 1);
            // Parented to the operative's object, so switching that object on or off takes the
            // card along and the controller need not track cards separately.
            card.Transform.SetParent(display.Transform);
            // Above the row of the arrows, not beside them: on a narrower window (16:10, 4:3) the
            // arrows come in towards the card, and with the banner's strip the row moves up.
            var sheet = Sheet(card, "Card", r => r.At(0, 0.5f, 40, -CardClearOfArrows, 330, 170, 0, 1));
            // The card is for reading, so it is kept from catching the pointer.
            sheet.RaycastTarget = false;
            var s = sheet.SceneObject;
            Label(s, "Number", $"OPERATIVE {i + 1} OF 3", 16, r => r.At(0, 0, 24, 14, 290, 20, 0, 0), TextAlign.Left, MenuPalette.Muted);
            Label(s, "Name", look.Name.ToUpperInvariant(), 40, r => r.At(0, 0, 24, 34, 290, 48, 0, 0), TextAlign.Left, Palette.Accent);
            Label(s, "Weapon", "Start weapon: " + WeaponTable.Row(look.Weapon).Name, 20, r => r.At(0, 0, 24, 86, 290, 26, 0, 0), TextAlign.Left);
            var note = Label(s, "Unlock Note", UnlockNotes[i], 18, r => r.At(0, 0, 24, 118, 290, 44, 0, 0), TextAlign.Left, MenuPalette.Muted);
            // The second operative's note is the longest, so the text may wrap; the box is 44 high
            // for type of size 18, and top alignment keeps short notes close under the weapon
            // line.
            note.Wrap = true;
            note.VAlign = TextVAlign.Top;
            display.SetActive(i == 0);
            shown[i] = display;
        }
        return shown;
    }

    /// <summary>
    /// Returned hidden, for the controller to show. Its foot stands 120 above the screen's bottom,
    /// while the select and unlock buttons reach 40 + 64 = 104, so 16 stay free between them.
    /// </summary>
    static SceneObject BuildLockOverlay(SceneObject canvas)
    {
        var overlay = Decor(canvas, "Lock", new Color(8, 10, 16, 215), r => r.At(0.5f, 1, 0, -120, 240, 64, 0.5f, 1), radius: 14).SceneObject;
        var icon = Element(overlay, "Padlock", r => r.At(0, 0.5f, 14, 0, 52, 52, 0, 0.5f));
        icon.AddComponent<PadlockIcon>();
        Label(overlay, "Text", "LOCKED", 32, r => r.At(0, 0.5f, 76, 0, 150, 44, 0, 0.5f), TextAlign.Left, Palette.Accent);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Offers the second operative, index 1 in the looks. The texts are put together here once, so
    /// the panel cannot serve another operative without new labels.
    /// </summary>
    static void BuildConfirmationPanel(SceneObject canvas, CharacterSelection selection)
    {
        var panel = Element(canvas, "Confirmation Panel", r => r.Fill());
        Dimmer(panel);
        var sheet = Sheet(panel, "Sheet", r => r.At(0.5f, 0.5f, 0, 0, 620, 360)).SceneObject;
        Label(sheet, "Heading", "UNLOCK " + Operatives.Looks[1].Name.ToUpperInvariant(), 34, r => r.At(0.5f, 0, 0, 26, 560, 44, 0.5f, 0), color: Palette.Accent);
        var body = Label(sheet, "Body", "Watch a short video to bring " + Operatives.Looks[1].Name + " onto the team now, or complete mission " + SecondJoinsAfter + " to unlock for free.",
            21, r => r.At(0.5f, 0, 0, 84, 540, 84, 0.5f, 0));
        body.Wrap = true;
        body.VAlign = TextVAlign.Top;
        // Starts empty and is handed to the controller, which can write a message here without
        // rebuilding the panel. It begins at 176, below the body text's end at 84 + 84 = 168.
        selection.dialogTxt = Label(sheet, "Message", "", 19, r => r.At(0.5f, 0, 0, 176, 560, 30, 0.5f, 0), color: new Color(255, 140, 120));
        // Enter starts the video and Escape declines. The two buttons are 250 wide with centres
        // 280 apart, leaving 30 between them.
        Button(sheet, "Watch Button", "WATCH VIDEO", MenuPalette.Good, r => r.At(0.5f, 0, -140, 250, 250, 56), selection, nameof(CharacterSelection.ShowRewardedAd)).Default = true;
        Button(sheet, "Close Button", "NOT NOW", MenuPalette.Secondary, r => r.At(0.5f, 0, 140, 250, 250, 56), selection, nameof(CharacterSelection.toggleConfirmationPanel), false).Cancel = true;
        panel.SetActive(false);
        selection.confirmationPanel = panel;
    }

    /// <summary>
    /// Tells about the third operative, index 2 in the looks. There is no video offer here, so the
    /// panel has a single button and needs no message label.
    /// </summary>
    static void BuildCompletionPanel(SceneObject canvas, CharacterSelection selection)
    {
        var panel = Element(canvas, "Completion Panel", r => r.Fill());
        Dimmer(panel);
        var sheet = Sheet(panel, "Sheet", r => r.At(0.5f, 0.5f, 0, 0, 620, 300)).SceneObject;
        Label(sheet, "Heading", Operatives.Looks[2].Name.ToUpperInvariant() + " IS LOCKED", 34, r => r.At(0.5f, 0, 0, 26, 560, 44, 0.5f, 0), color: Palette.Accent);
        var body = Label(sheet, "Body", "Complete mission " + ThirdJoinsAfter + " to bring " + Operatives.Looks[2].Name + " onto the team.",
            21, r => r.At(0.5f, 0, 0, 90, 540, 70, 0.5f, 0));
        body.Wrap = true;
        body.VAlign = TextVAlign.Top;
        var ok = Button(sheet, "Close Button", "OK", MenuPalette.Secondary, r => r.At(0.5f, 0, 0, 200, 250, 56), selection, nameof(CharacterSelection.toggleCompletionPanel), false);
        // Enter closes the notice, and so does Escape.
        ok.Default = true;
        ok.Cancel = true;
        // Hidden before the controller receives it, so the screen opens without a notice over it.
        panel.SetActive(false);
        selection.completionPanel = panel;
    }
}
