using Railhold.Presentation;
using System.Numerics;
using Railhold.Frontend;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>Pieces every menu scene shares: the music, the click, the display stage, buttons, overlays.</summary>
public static class MenuKit
{
    /// <summary>
    /// Sort orders: the menu, panels over it, dialogs, the loading cover, and the exit dialog
    /// above even the loading cover (the back key can open it while a load waits).
    /// </summary>
    public const int MenuLayer = 0, PanelLayer = 10, DialogLayer = 20, LoadingLayer = 30, ExitLayer = 40;

    public const float MusicVolume = 0.6f;

    /// <summary>The background music: the object tagged "Music" that outlives scene loads.</summary>
    public static SceneObject Music(Engine e)
    {
        var o = e.CreateObject("Music");
        o.Tag = "Music";
        o.AddComponent(new AudioSource { Clip = GameSounds.Get("music"), Loop = true, PlayOnAwake = true, Volume = MusicVolume, Bus = AudioBus.Music });
        o.AddComponent<BgSoundController>();
        return o;
    }

    public static AudioSource ClickSound(SceneObject parent)
    {
        var o = parent.Engine.CreateObject("Button Sound", parent);
        return o.AddComponent(new AudioSource { Clip = GameSounds.Get("click") });
    }

    /// <summary>
    /// The display stage: a camera looking at a lit turntable in front of a back wall. Models
    /// placed at <paramref name="centre"/> stand on the turntable.
    /// </summary>
    public static SceneObject Stage(Engine e, Vector3 centre, Vector3 cameraAt, Vector3 lookAt, float fov = 40, float tableSize = 2.6f)
    {
        var stage = e.CreateObject("Stage");
        var cam = Camera(e, "Display Camera", cameraAt, lookAt, fov);
        cam.Background = MenuPalette.Stage;
        cam.FogStart = 0;
        cam.FogEnd = 0;
        // The display camera holds its orbit about the turntable's focus point.
        var focus = e.CreateObject("Display Focus", stage);
        focus.Transform.Position = lookAt;
        cam.SceneObject.AddComponent(new OrbitCam { target = focus.Transform, distance = Vector3.Distance(cameraAt, lookAt) });
        Box(e, stage, "Floor", centre + new Vector3(0, -0.05f, 4), new Vector3(30, 0.1f, 20), MenuPalette.Floor);
        var table = Box(e, stage, "Turntable", centre + new Vector3(0, 0.04f, 0), new Vector3(tableSize, 0.08f, tableSize), MenuPalette.Turntable);
        table.Shape = Shape.Cylinder;
        var rim = Box(e, stage, "Turntable Rim", centre + new Vector3(0, 0.02f, 0), new Vector3(tableSize + 0.15f, 0.05f, tableSize + 0.15f), MenuPalette.TurntableRim);
        rim.Shape = Shape.Cylinder;
        Box(e, stage, "Back Wall", centre + new Vector3(0, 3, 4.5f), new Vector3(30, 8, 0.2f), MenuPalette.BackWall);
        Box(e, stage, "Wall Stripe", centre + new Vector3(0, 0.6f, 4.38f), new Vector3(30, 0.12f, 0.05f), MenuPalette.WallStripe);
        PointLight(e, stage, "Key Light", cameraAt + new Vector3(-2.5f, 3f, 0.5f), new Color(255, 236, 210), 16, 1.1f);
        PointLight(e, stage, "Rim Light", centre + new Vector3(2.5f, 3f, 2.5f), new Color(120, 170, 255), 10, 0.9f);
        return stage;
    }

    /// <summary>A full-window sheet that takes the pointer, so nothing under a panel can be clicked.</summary>
    public static Image Dimmer(SceneObject parent, string name = "Dimmer") =>
        Panel(parent, name, MenuPalette.Dim, r => r.Fill());

    /// <summary>A rounded, bordered sheet for dialogs and panels.</summary>
    public static Image Sheet(SceneObject parent, string name, Action<UiRect> place)
    {
        var img = Panel(parent, name, MenuPalette.Sheet, place, radius: 16);
        img.Border = MenuPalette.SheetBorder;
        return img;
    }

    /// <summary>A button calling a parameterless method of <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Action<UiRect> place,
        Behaviour target, string method, float fontSize = 24)
    {
        var b = UiKit.Button(parent, name, caption, color, out var rect, fontSize);
        place(rect);
        b.Bind(target, method);
        return b;
    }

    /// <summary>A button calling a method of <paramref name="target"/> with one bool.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Action<UiRect> place,
        Behaviour target, string method, bool argument, float fontSize = 24)
    {
        var b = UiKit.Button(parent, name, caption, color, out var rect, fontSize);
        place(rect);
        b.Bind(target, method, argument);
        return b;
    }

    /// <summary>Decoration that must not take the pointer from the buttons around it.</summary>
    public static Image Decor(SceneObject parent, string name, Color color, Action<UiRect> place, float radius = 0)
    {
        var img = Panel(parent, name, color, place, radius);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The loading cover: a dark sheet, a spinner and "LOADING". Built inactive.</summary>
    public static SceneObject Loading(Engine e)
    {
        var canvas = Canvas(e, "Loading Canvas", LoadingLayer);
        var cover = Element(canvas, "Loading", r => r.Fill());
        Panel(cover, "Cover", new Color(6, 8, 12, 235), r => r.Fill());
        var spinner = Element(cover, "Spinner", r => r.At(0.5f, 0.5f, 0, -30, 72, 72));
        spinner.AddComponent<LoadingSpinner>();
        Label(cover, "Text", "LOADING", 28, r => r.At(0.5f, 0.5f, 0, 40, 400, 40), color: MenuPalette.Muted);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>A scene title across the top with a thin accent rule.</summary>
    public static void Header(SceneObject canvas, string title, string subtitle)
    {
        Decor(canvas, "Header Backing", new Color(8, 10, 16, 200), r => AcrossTop(r, 0, 96));
        Label(canvas, "Title", title, 40, r => r.At(0.5f, 0, 0, 14, 760, 46, 0.5f, 0), color: Palette.Accent);
        Label(canvas, "Subtitle", subtitle, 20, r => r.At(0.5f, 0, 0, 60, 760, 26, 0.5f, 0), color: MenuPalette.Muted);
        Decor(canvas, "Header Rule", Palette.Accent, r => AcrossTop(r, 96, 3));
    }

    /// <summary>A strip <paramref name="height"/> tall, <paramref name="y"/> below the top, across the window's whole width however wide it is.</summary>
    static void AcrossTop(UiRect r, float y, float height)
    {
        r.At(0, 0, 0, y, 0, height, 0, 0);
        r.AnchorMax = new Vector2(1, 0);
    }
}
