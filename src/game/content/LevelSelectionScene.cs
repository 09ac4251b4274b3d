using Railhold.Frontend;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.State;
using static Railhold.Content.MenuKit;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// Mission selection: one card per mission (its number, a picture and its kill target), the
/// shown mission's objective, the lock overlay, the steps and the ways on.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>The objectives of the missions that can be played, as the mission's message box gives them: one card each.</summary>
    public static readonly string[] Objectives = MissionTable.Playable.Select(r => r.Objective ?? "").ToArray();

    public static void Build(Engine e)
    {
        Music(e);
        var selectionObject = e.CreateObject("Level Selection");
        var selection = selectionObject.AddComponent<LevelSelection>();
        selection.btnSound = ClickSound(selectionObject);
        selection.objectives = Objectives;

        var canvas = Canvas(e, "Selection Canvas", MenuLayer);
        Panel(canvas, "Background", MenuPalette.Stage, r => r.Fill()).RaycastTarget = false;
        Header(canvas, "CHOOSE YOUR MISSION", "Clear the central station, one mission at a time");
        Button(canvas, "Back Button", "< MENU", MenuPalette.Quiet, r => r.At(0, 0, 30, 26, 150, 44, 0, 0), selection, nameof(LevelSelection.toMainMenu), fontSize: 20).Cancel = true;

        var levels = new SceneObject[Objectives.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = BuildCard(canvas, i + 1);
        selection.levels = levels;
        selection.lockImg = BuildLockOverlay(canvas);

        Button(canvas, "Previous Button", "<", MenuPalette.Secondary, r => r.At(0.5f, 0, -390, 257, 72, 72), selection, nameof(LevelSelection.prevLevel), fontSize: 40);
        Button(canvas, "Next Button", ">", MenuPalette.Secondary, r => r.At(0.5f, 0, 390, 257, 72, 72), selection, nameof(LevelSelection.nextLevel), fontSize: 40);

        selection.objTxt = Label(canvas, "Objective", "", 21, r => r.At(0.5f, 0, 0, 480, 760, 54, 0.5f, 0));
        selection.objTxt.Wrap = true;
        selection.selectBtn = Button(canvas, "Play Button", "PLAY MISSION", MenuPalette.Primary, r => r.At(0.5f, 1, 0, -20, 360, 64, 0.5f, 1),
            selection, nameof(LevelSelection.toGamePlay), fontSize: 28).SceneObject;
        selection.selectBtn.GetComponent<Button>()!.Default = true; // Enter plays the shown mission
        Button(canvas, "Characters Button", "OPERATIVES", MenuPalette.Secondary, r => r.At(0, 1, 40, -26, 220, 52, 0, 1),
            selection, nameof(LevelSelection.toCharacterSelection), fontSize: 22);
        Button(canvas, "Vehicles Button", "VEHICLES", MenuPalette.Secondary, r => r.At(1, 1, -40, -26, 220, 52, 1, 1),
            selection, nameof(LevelSelection.toVehicleSelection), fontSize: 22);

        selection.loading = Loading(e);
        BuildOverview(e, selectionObject, selection, canvas);
    }

    /// <summary>
    /// The station seen from above the shown mission's area, opened from the cards: a free
    /// camera to drag round and move with the arrow keys. The arrows are the view's there: Tab
    /// reaches its back button, which also has the focus and answers Escape.
    /// </summary>
    static void BuildOverview(Engine e, SceneObject selectionObject, LevelSelection selection, SceneObject cards)
    {
        var holder = e.CreateObject("Station Overview");
        var station = Station.Build(e, navigation: false).Root;
        station.Transform.SetParent(holder.Transform);
        // A cutaway: ceilings and roofs off, so the view from above looks into the halls and onto the platforms.
        var meshes = new List<Platform.Render.MeshRenderer>();
        station.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (var m in meshes)
            if (m.Material == StationMaterials.Ceiling || m.Material == StationMaterials.Roof) m.SceneObject.SetActive(false);
        // The houses across the street would stand between the view and the forecourt.
        station.Find("Perimeter/Opposite Buildings")?.SetActive(false);
        var areas = MissionTable.Playable.Select(r => r.Area!).ToArray();
        var min = new System.Numerics.Vector2[areas.Length];
        var max = new System.Numerics.Vector2[areas.Length];
        for (int i = 0; i < areas.Length; i++) { min[i] = areas[i].Min; max[i] = areas[i].Max; }

        var view = Canvas(e, "Overview Canvas", MenuLayer);
        var overview = selectionObject.AddComponent(new StationOverview
        {
            btnSound = selection.btnSound, selection = selection, menu = cards, view = view, station = holder,
            areaMin = min, areaMax = max, fieldOfView = 60, sky = new Color(150, 168, 196),
        });
        Button(cards, "Overview Button", "VIEW AREA", MenuPalette.Quiet, r => r.At(1, 0, -30, 26, 190, 44, 1, 0),
            overview, nameof(StationOverview.toggleOverview), true, fontSize: 20);

        var hint = Decor(view, "Hint Backing", new Color(8, 10, 16, 190), r => r.At(0.5f, 1, 0, -24, 860, 52, 0.5f, 1), radius: 12);
        Label(hint.SceneObject, "Hint", "Drag: look around     Arrow keys: move     Wheel: rise     Esc: back", 20,
            r => r.Fill(), color: MenuPalette.Muted);
        var back = Button(view, "Back Button", "< MISSIONS", MenuPalette.Quiet, r => r.At(0, 0, 30, 26, 190, 44, 0, 0),
            overview, nameof(StationOverview.toggleOverview), false, fontSize: 20);
        back.Default = true;
        back.Cancel = true;
        view.GetComponent<Platform.UI.Canvas>()!.ArrowKeysLeftToGame = true;
        view.SetActive(false);
        holder.SetActive(false);
    }

    /// <summary>One mission's card: its picture with the number over it, and its kill target.</summary>
    static SceneObject BuildCard(SceneObject canvas, int mission)
    {
        var card = Sheet(canvas, $"Mission {mission}", r => r.At(0.5f, 0, 0, 112, 640, 360, 0.5f, 0));
        card.RaycastTarget = false;
        var o = card.SceneObject;
        var picture = Element(o, "Picture", r => r.At(0.5f, 0, 0, 20, 600, 250, 0.5f, 0));
        picture.AddComponent(new MissionArt { Mission = mission });
        var badge = Decor(picture, "Badge", new Color(8, 10, 16, 210), r => r.At(0, 0, 14, 14, 92, 92, 0, 0), radius: 14);
        Label(badge.SceneObject, "Number", mission.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, r => r.Fill(), color: Palette.Accent);
        Label(o, "Title", $"MISSION {mission}", 30, r => r.At(0, 0, 24, 282, 300, 40, 0, 0), TextAlign.Left, Palette.Accent);
        Label(o, "Target", $"Targets: {GameConstants.enemyCount[mission - 1]} terrorists", 20, r => r.At(1, 0, -24, 286, 300, 34, 1, 0), TextAlign.Right, MenuPalette.Muted);
        Label(o, "Place", mission is 1 or 6 ? "Station front" : "Inside the station", 18, r => r.At(0, 0, 24, 322, 300, 26, 0, 0), TextAlign.Left, MenuPalette.Muted);
        o.SetActive(false);
        return o;
    }

    static SceneObject BuildLockOverlay(SceneObject canvas)
    {
        var overlay = Decor(canvas, "Lock", new Color(6, 8, 12, 200), r => r.At(0.5f, 0, 0, 132, 600, 250, 0.5f, 0)).SceneObject;
        var icon = Element(overlay, "Padlock", r => r.At(0.5f, 0.5f, 0, -36, 100, 100));
        icon.AddComponent<PadlockIcon>();
        Label(overlay, "Text", "LOCKED", 36, r => r.At(0.5f, 0.5f, 0, 38, 400, 44), color: Palette.Accent);
        Label(overlay, "Hint", "Complete the missions before it to unlock", 19, r => r.At(0.5f, 0.5f, 0, 76, 560, 30), color: MenuPalette.Muted);
        overlay.SetActive(false);
        return overlay;
    }
}
