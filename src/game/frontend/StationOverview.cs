using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;
using Railhold.Presentation;

namespace Railhold.Frontend;

/// <summary>
/// A look at the station before a mission: the mission cards give way to a free camera over
/// the shown mission's area. Dragging turns the view, the arrow keys move it over the plan
/// (north, south, east, west, whichever way it looks) and the wheel lifts it. The back key or
/// the back button returns to the cards. While it is open the screen has no button that the
/// arrow keys could move the focus to, so the keys only move the view.
/// </summary>
public sealed class StationOverview : Behaviour
{
    public AudioSource btnSound = null!;
    public LevelSelection selection = null!;
    /// <summary>The mission cards' canvas, hidden while the overview is open.</summary>
    public SceneObject menu = null!;
    /// <summary>The overview's own canvas: the hint and the back button.</summary>
    public SceneObject view = null!;
    /// <summary>The station model; inactive (neither drawn nor simulated) while the cards show.</summary>
    public SceneObject station = null!;
    /// <summary>The overview's camera, under <see cref="station"/>: made afresh at each opening.</summary>
    public SceneObject? viewCamera;
    public float fieldOfView = 60f;
    public Color sky = new(150, 170, 200);
    /// <summary>Ground-plan rectangles (x, z) of the missions' areas, by mission number - 1.</summary>
    public Vector2[] areaMin = [];
    public Vector2[] areaMax = [];
    /// <summary>How far the view looks down when it opens: the camera's upper pitch limit.</summary>
    public float tilt = 35f;

    public bool isOpen;

    protected override void Update()
    {
        if (isOpen && Engine.Input.WasPressed(Key.Escape)) toggleOverview(false);
    }

    public void toggleOverview(bool val)
    {
        btnSound.Play();
        isOpen = val;
        menu.SetActive(!val);
        view.SetActive(val);
        station.SetActive(val);
        if (val) placeCamera();
    }

    /// <summary>
    /// Puts the camera south of the shown mission's area, high enough to take it in, looking
    /// north and down. A new free camera each time, so a view turned on an earlier visit does
    /// not carry over.
    /// </summary>
    void placeCamera()
    {
        int n = (selection.currentLevel - 1) % areaMin.Length;
        if (n < 0) n = 0;
        var centre = (areaMin[n] + areaMax[n]) * 0.5f;
        var size = areaMax[n] - areaMin[n];
        float height = MathF.Max(14f, 0.45f * MathF.Max(size.X, size.Y));
        float back = height / MathF.Tan(tilt * MathF.PI / 180f);
        if (viewCamera != null)
        {
            // Off at once: it would otherwise draw this frame beside the new one.
            viewCamera.SetActive(false);
            Engine.Destroy(viewCamera);
        }
        viewCamera = Engine.CreateObject("Overview Camera", station);
        var t = viewCamera.Transform;
        t.Position = new Vector3(centre.X, height, centre.Y - back);
        t.LocalEulerAngles = new Vector3(tilt, 0, 0);
        viewCamera.AddComponent(new Camera { FieldOfView = fieldOfView, Background = sky });
        // The drag's pitch stays between nearly straight down and the opening tilt: the first
        // drag starts from the opening view, and the view never lifts to the sky beyond the walls.
        viewCamera.AddComponent(new CameraMovement { minY = -80f, maxY = -tilt });
    }
}
