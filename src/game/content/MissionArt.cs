/*
 * Paints a mission's picture back to front inside the rectangle the painter supplies: sky, floor,
 * hall or station front, train, rails, then objective and gunmen. Later shapes cover earlier ones,
 * so the order of the steps matters. Positions and sizes are fractions of that rectangle, and the
 * mission number alone selects what is drawn, partly through the mission table.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.Platform.UI;

namespace Railhold.Content;

/// <summary>A mission's picture, painted in code: the part of the station it is fought in.</summary>
public sealed class MissionArt : Component, IUiDrawable
{
    /// <summary>Mission number, 1 to 8.</summary>
    public int Mission = 1;

    static readonly Color[] Skies =
    [
        new(250, 150, 80), new(40, 44, 60), new(90, 120, 160), new(60, 50, 70),
        new(110, 90, 60), new(200, 90, 60), new(20, 26, 50), new(140, 40, 40),
    ];

    public void Draw(RaylibRenderer.UiPainter p)
    {
        var r = p.Rect;
        p.BeginClip(r);
        // The mask wraps the index into the eight skies: mission 1 takes entry 0, mission 8 entry
        // 7, and 9 would take entry 0 again. It relies on the array having exactly eight entries.
        var sky = Skies[(Mission - 1) & 7];
        const int bands = 12;
        // Twelve bands, each a twentieth of the height, fade the sky towards dark. Each is one
        // unit taller than its step, so rounding leaves no gap between neighbours.
        for (int i = 0; i < bands; i++)
            p.FillRect(new RectF(r.X, r.Y + r.H * 0.6f * i / bands, r.W, r.H * 0.6f / bands + 1), Color.Lerp(sky, new Color(20, 22, 30), i / (float)bands));
        float floor = r.Y + r.H * 0.6f;
        p.FillRect(new RectF(r.X, floor, r.W, r.H * 0.4f), new Color(70, 70, 76));
        bool indoor = Mission is 2 or 3 or 4 or 5;
        if (indoor)
        {
            // A hall: pillars marching into the distance under a ceiling.
            p.FillRect(new RectF(r.X, r.Y, r.W, r.H * 0.16f), new Color(50, 54, 64));
            for (int i = 0; i < 6; i++)
            {
                float x = r.X + r.W * (0.08f + i * 0.17f);
                p.FillRect(new RectF(x, r.Y + r.H * 0.16f, r.W * 0.05f, r.H * 0.46f), new Color(150, 146, 140));
                p.Circle(new Vector2(x + r.W * 0.025f, r.Y + r.H * 0.2f), r.H * 0.025f, new Color(255, 230, 160));
            }
        }
        else
        {
            // The station front: a long building with an arched entrance and a clock.
            p.FillRect(new RectF(r.X + r.W * 0.1f, r.Y + r.H * 0.22f, r.W * 0.8f, r.H * 0.4f), new Color(164, 140, 112));
            // The circle and the rectangle below it share a width of 0.26 of the height, which
            // makes a round-topped arch ending level with the building's base at 0.62.
            p.Circle(new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.46f), r.H * 0.13f, new Color(40, 36, 34));
            p.FillRect(new RectF(r.X + r.W * 0.5f - r.H * 0.13f, r.Y + r.H * 0.46f, r.H * 0.26f, r.H * 0.16f), new Color(40, 36, 34));
            p.Circle(new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.29f), r.H * 0.05f, new Color(240, 236, 220));
        }
        if (Mission is 3 or 4 or 7 or 8)
        {
            // A train standing at the platform.
            var train = new RectF(r.X + r.W * 0.55f, floor - r.H * 0.2f, r.W * 0.5f, r.H * 0.26f);
            // The body runs from 0.55 to 1.05 of the width, so the clip cuts off its right end.
            p.RoundedRect(train, r.H * 0.04f, new Color(180, 40, 40));
            for (int i = 0; i < 4; i++)
                p.FillRect(new RectF(train.X + train.W * (0.08f + i * 0.22f), train.Y + train.H * 0.18f, train.W * 0.14f, train.H * 0.3f), new Color(170, 210, 240));
        }
        // Rails in perspective across the floor.
        var vanish = new Vector2(r.X + r.W * 0.35f, floor);
        p.Line(vanish, new Vector2(r.X + r.W * 0.05f, r.Y + r.H), Math.Max(1, 3 * p.Scale), new Color(190, 190, 200));
        p.Line(vanish, new Vector2(r.X + r.W * 0.45f, r.Y + r.H), Math.Max(1, 3 * p.Scale), new Color(190, 190, 200));
        // What the mission is about: a bomb's red light, or hostages kneeling.
        var row = Railhold.Mission.MissionTable.Row(Mission);
        // Bomb and hostages are tested separately, so a mission with both shows both.
        if (row.Bomb != null)
        {
            var bomb = new RectF(r.X + r.W * 0.16f, floor + r.H * 0.14f, r.W * 0.12f, r.H * 0.12f);
            p.RoundedRect(bomb, r.H * 0.02f, new Color(30, 30, 34));
            p.Circle(new Vector2(bomb.X + bomb.W * 0.5f, bomb.Y + bomb.H * 0.4f), r.H * 0.02f, new Color(255, 40, 30));
        }
        if (row.RescuesHostages)
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector2(r.X + r.W * (0.62f + i * 0.08f), floor + r.H * 0.22f);
                p.Circle(at, r.H * 0.035f, new Color(230, 190, 150));
                p.RoundedRect(new RectF(at.X - r.H * 0.04f, at.Y + r.H * 0.03f, r.H * 0.08f, r.H * 0.1f), r.H * 0.02f, new Color(60, 90, 140));
            }
        // Terrorist silhouettes, more of them as the missions go on.
        int foes = 2 + Mission / 2;
        for (int i = 0; i < foes; i++)
        {
            // The remainder keeps the spread below 0.6 of the width: figure 4 lands at 0.848,
            // while figure 5 wraps round to 0.385.
            float x = r.X + r.W * (0.3f + (i * 0.137f) % 0.6f);
            // This is the feet line, cycling through three depths so that neighbours don't stand
            // level; head and body are measured up from it.
            float y = floor + r.H * (0.02f + (i % 3) * 0.05f);
            float h = r.H * 0.14f;
            p.Circle(new Vector2(x, y - h * 0.85f), h * 0.14f, new Color(20, 20, 24));
            p.FillRect(new RectF(x - h * 0.14f, y - h * 0.72f, h * 0.28f, h * 0.72f), new Color(20, 20, 24));
        }
        p.EndClip();
    }
}
