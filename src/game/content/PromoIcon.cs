/*
 * Paints one of three small pictures over an image, chosen by that image's sprite name. Draw
 * shrinks the rectangle, clips to it and passes it to one painter, which layers flat shapes from
 * back to front. The painters place things in fractions of the rectangle through At and Sub, so
 * the pictures scale with the icon, and nothing is kept between draws.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Content;

/// <summary>
/// Draws the icon named by the sprite of the image on the same object: the promoted games'
/// icons are painted in code. An image without a sprite keeps its plain look.
/// </summary>
public sealed class PromoIcon : Component, IUiDrawable
{
    /// <summary>
    /// The switch compares these strings exactly, so an image's sprite has to be spelt the same to
    /// get its picture.
    /// </summary>
    public const string FreightYard = "icon-freight-yard";
    public const string HarbourWatch = "icon-harbour-watch";
    public const string NightRally = "icon-night-rally";

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var sprite = SceneObject.GetComponent<Image>()?.Sprite;
        // Leaves before the clip is opened, so BeginClip and EndClip stay paired.
        if (sprite == null) return;
        var r = p.Rect;
        // The margin comes from the width on all four sides: at 100 wide it is 8, which leaves 84
        // across.
        float inset = r.W * 0.08f;
        var a = new RectF(r.X + inset, r.Y + inset, r.W - 2 * inset, r.H - 2 * inset);
        p.BeginClip(a);
        // A sprite that matches no case paints nothing.
        switch (sprite)
        {
            case FreightYard: Locomotive(p, a); break;
            case HarbourWatch: Lighthouse(p, a); break;
            case NightRally: Rally(p, a); break;
        }
        p.EndClip();
    }

    /// <summary>
    /// 0 is the left or top edge and 1 the right or bottom; a value past 1 lies outside, where the
    /// clip cuts it.
    /// </summary>
    static Vector2 At(RectF a, float x, float y) => new(a.X + a.W * x, a.Y + a.H * y);
    static RectF Sub(RectF a, float x, float y, float w, float h) => new(a.X + a.W * x, a.Y + a.H * y, a.W * w, a.H * h);

    // A locomotive's face coming at you under an orange dusk.
    static void Locomotive(RaylibRenderer.UiPainter p, RectF a)
    {
        p.RoundedRect(a, a.W * 0.12f, new Color(240, 120, 40));
        p.FillRect(Sub(a, 0, 0.72f, 1, 0.28f), new Color(60, 40, 36));
        p.Line(At(a, 0.5f, 0.72f), At(a, 0.1f, 1f), a.W * 0.04f, new Color(200, 190, 180));
        p.Line(At(a, 0.5f, 0.72f), At(a, 0.9f, 1f), a.W * 0.04f, new Color(200, 190, 180));
        p.RoundedRect(Sub(a, 0.22f, 0.16f, 0.56f, 0.62f), a.W * 0.08f, new Color(30, 70, 120));
        p.FillRect(Sub(a, 0.28f, 0.22f, 0.44f, 0.18f), new Color(170, 220, 250));
        p.FillRect(Sub(a, 0.22f, 0.5f, 0.56f, 0.06f), new Color(250, 210, 60));
        p.Circle(At(a, 0.33f, 0.66f), a.W * 0.05f, new Color(255, 250, 210));
        p.Circle(At(a, 0.67f, 0.66f), a.W * 0.05f, new Color(255, 250, 210));
    }

    // A lighthouse on a rock, its beam sweeping a night sea.
    static void Lighthouse(RaylibRenderer.UiPainter p, RectF a)
    {
        p.RoundedRect(a, a.W * 0.12f, new Color(20, 34, 70));
        p.FillRect(Sub(a, 0, 0.7f, 1, 0.3f), new Color(20, 80, 120));
        // The beam runs on to 1.1, past the edge, so the clip ends it; its tip at height 0.26 is
        // covered later by the lamp room.
        p.Triangle(At(a, 0.5f, 0.26f), At(a, 1.1f, 0.05f), At(a, 1.1f, 0.42f), new Color(255, 240, 170, 110));
        p.Quad(At(a, 0.4f, 0.78f), At(a, 0.44f, 0.3f), At(a, 0.56f, 0.3f), At(a, 0.6f, 0.78f), new Color(236, 236, 240));
        p.FillRect(Sub(a, 0.41f, 0.44f, 0.18f, 0.08f), new Color(200, 40, 40));
        p.FillRect(Sub(a, 0.4f, 0.62f, 0.2f, 0.08f), new Color(200, 40, 40));
        p.FillRect(Sub(a, 0.42f, 0.2f, 0.16f, 0.1f), new Color(255, 230, 120));
        p.Triangle(At(a, 0.4f, 0.2f), At(a, 0.5f, 0.1f), At(a, 0.6f, 0.2f), new Color(200, 40, 40));
        // Painted last, so that the rock, from 0.76 down, hides the tower's foot at 0.78.
        p.RoundedRect(Sub(a, 0.22f, 0.76f, 0.56f, 0.16f), a.W * 0.06f, new Color(70, 64, 60));
    }

    // A rally car flat out on a winding road under the stars.
    static void Rally(RaylibRenderer.UiPainter p, RectF a)
    {
        p.RoundedRect(a, a.W * 0.12f, new Color(60, 24, 80));
        p.Circle(At(a, 0.2f, 0.18f), a.W * 0.015f, Color.White);
        p.Circle(At(a, 0.7f, 0.12f), a.W * 0.015f, Color.White);
        p.Circle(At(a, 0.85f, 0.3f), a.W * 0.012f, Color.White);
        p.Quad(At(a, 0.42f, 0.45f), At(a, 0.58f, 0.45f), At(a, 1.0f, 1f), At(a, 0f, 1f), new Color(40, 40, 48));
        p.Line(At(a, 0.5f, 0.5f), At(a, 0.5f, 0.6f), a.W * 0.02f, new Color(250, 210, 60));
        p.Line(At(a, 0.5f, 0.7f), At(a, 0.5f, 0.85f), a.W * 0.03f, new Color(250, 210, 60));
        p.RoundedRect(Sub(a, 0.2f, 0.56f, 0.6f, 0.2f), a.W * 0.05f, new Color(230, 40, 60));
        p.RoundedRect(Sub(a, 0.3f, 0.46f, 0.4f, 0.14f), a.W * 0.05f, new Color(230, 40, 60));
        p.FillRect(Sub(a, 0.34f, 0.49f, 0.32f, 0.07f), new Color(140, 200, 240));
        // The wheels come after the body, whose lower edge at 0.76 would otherwise cover their
        // tops.
        p.Circle(At(a, 0.3f, 0.78f), a.W * 0.07f, new Color(20, 20, 20));
        p.Circle(At(a, 0.7f, 0.78f), a.W * 0.07f, new Color(20, 20, 20));
        p.Circle(At(a, 0.25f, 0.64f), a.W * 0.035f, new Color(255, 250, 200));
        p.Circle(At(a, 0.75f, 0.64f), a.W * 0.035f, new Color(255, 250, 200));
    }
}
