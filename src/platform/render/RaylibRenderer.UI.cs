using System.Numerics;
using System.Text;
using Raylib_cs;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using RlColor = Raylib_cs.Color;
using UiColor = Railhold.Platform.UI.Color;
using UiImage = Railhold.Platform.UI.Image;

namespace Railhold.Platform.Render;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Wrapped lines of a label, rebuilt only when its text, width or size changes.</summary>
    internal sealed class TextLayout
    {
        public int Version = -1;
        public float Width = -1, Size = -1;
        public readonly List<byte[]> Lines = new();
        public readonly List<float> Widths = new();
    }

    readonly Dictionary<TextLabel, TextLayout> layouts = new();
    readonly List<RectF> rectStack = new(16);

    void DrawCanvases(Vector2 screen)
    {
        float scale = Canvas.ScaleFor(screen);
        var size = Canvas.SizeFor(screen);
        foreach (var canvas in world.Canvases)
        {
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy) continue;
            DrawElement(canvas.SceneObject, canvas.Area(size), scale * canvas.Factor, isCanvas: true, alpha: 1f, interactable: true);
        }
        if (layouts.Count > 256) layouts.Clear();
    }

    /// <summary>Faint elements are not drawn (and so cannot take the pointer either, see the UI system).</summary>
    internal const float InvisibleAlpha = 1f / 255f;

    void DrawElement(SceneObject o, RectF parent, float scale, bool isCanvas, float alpha, bool interactable)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = parent;
        if (!isCanvas && o.GetComponent<UiRect>() is { } r) rect = r.Resolve(parent);
        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }
        if (alpha < InvisibleAlpha) return;
        var px = rect.Scaled(scale);
        var button = o.GetComponent<Button>();
        bool buttonLive = button != null && button.Interactable && button.Enabled && interactable;
        var components = o.Components;
        for (int ci = 0; ci < components.Count; ci++) // indexed: a foreach over the interface would allocate each frame
        {
            var c = components[ci];
            switch (c)
            {
                case UiImage img:
                    DrawImage(img, px, scale, button != null ? button.Tint(img.Color, buttonLive) : img.Color, alpha);
                    break;
                case TextLabel label: DrawLabel(label, px, scale, alpha); break;
                case IUiDrawable custom: custom.Draw(new UiPainter(this, px, scale, alpha)); break;
            }
        }
        if (button != null)
        {
            if (button.Focused && buttonLive) DrawFocusRing(o, px, scale, alpha);
            if (!buttonLive) alpha *= 0.6f; // the caption greys out with its button
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Canvas>() != null) continue; // nested canvases draw on their own
            DrawElement(child, rect, scale, isCanvas: false, alpha, interactable);
        }
    }

    static readonly UiColor FocusColor = new(255, 205, 70);

    static void DrawFocusRing(SceneObject o, RectF px, float scale, float alpha)
    {
        float pad = 4 * scale;
        var ring = new Rectangle(px.X - pad, px.Y - pad, px.W + 2 * pad, px.H + 2 * pad);
        float radius = (o.GetComponent<UiImage>()?.CornerRadius ?? 0) * scale + pad;
        float roundness = Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, Math.Max(2, 3 * scale), Rl(FocusColor.WithAlpha(alpha)));
    }

    static RlColor Rl(UiColor c) => new(c.R, c.G, c.B, c.A);

    static UiColor Faded(UiColor c, float alpha) => alpha >= 1f ? c : c with { A = (byte)(c.A * alpha) };

    void DrawImage(UiImage img, RectF px, float scale, UiColor color, float alpha)
    {
        color = Faded(color, alpha);
        if (color.A == 0 && img.Border.A == 0) return;
        var rect = new Rectangle(px.X, px.Y, px.W, px.H);
        float f = img.FillAmount;
        switch (img.Fill)
        {
            case FillMethod.Horizontal: rect.Width *= f; break;
            case FillMethod.Vertical: rect.Y += rect.Height * (1 - f); rect.Height *= f; break;
            case FillMethod.Radial:
                var center = new Vector2(px.X + px.W / 2, px.Y + px.H / 2);
                Raylib.DrawCircleSector(center, Math.Min(px.W, px.H) / 2, -90, -90 + 360 * f, 48, Rl(color));
                return;
        }
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (img.Sprite != null && Sprites != null && Sprites.TryDraw(img.Sprite, new RectF(rect.X, rect.Y, rect.Width, rect.Height), color)) return;
        var border = Faded(img.Border, alpha);
        if (img.CornerRadius > 0)
        {
            float roundness = Math.Min(1f, 2 * img.CornerRadius * scale / Math.Max(1, Math.Min(rect.Width, rect.Height)));
            Raylib.DrawRectangleRounded(rect, roundness, 8, Rl(color));
            if (border.A > 0) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, Math.Max(1, 2 * scale), Rl(border));
        }
        else
        {
            Raylib.DrawRectangleRec(rect, Rl(color));
            if (border.A > 0) Raylib.DrawRectangleLinesEx(rect, Math.Max(1, 2 * scale), Rl(border));
        }
    }

    /// <summary>Draws sprites made in code, by name (icons, pictures); set by the game's content.</summary>
    public ISpriteAtlas? Sprites { get; set; }

    void DrawLabel(TextLabel label, RectF px, float scale, float alpha)
    {
        if (label.Text.Length == 0) return;
        float size = label.FontSize * scale;
        var font = Fonts.For(size);
        float spacing = size / 24f;
        var layout = Layout(label, font, px.W, size, spacing);
        float lineHeight = size * 1.15f;
        float total = lineHeight * layout.Lines.Count;
        float y = label.VAlign switch
        {
            TextVAlign.Top => px.Y,
            TextVAlign.Bottom => px.Y + px.H - total,
            _ => px.Y + (px.H - total) / 2,
        };
        var labelColor = Faded(label.Color, alpha);
        if (labelColor.A == 0) return;
        var color = Rl(labelColor);
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(labelColor.A * 0.7f));
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.Widths[i];
            float x = label.Align switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.W - w,
                _ => px.X + (px.W - w) / 2,
            };
            fixed (byte* p = layout.Lines[i])
            {
                if (label.Shadow)
                {
                    float o = Math.Max(1f, size / 18f);
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x + o, y + o), size, spacing, shadow);
                }
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, spacing, color);
            }
            y += lineHeight;
        }
    }

    TextLayout Layout(TextLabel label, Font font, float width, float size, float spacing)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts[label] = layout;
        }
        if (layout.Version == label.Version && layout.Width == width && layout.Size == size) return layout;
        layout.Version = label.Version;
        layout.Width = width;
        layout.Size = size;
        if (!label.Wrap && !label.Text.Contains('\n'))
        {
            SingleLine(layout, font, label.Text, size, spacing);
            return layout;
        }
        layout.Lines.Clear();
        layout.Widths.Clear();
        foreach (var paragraph in label.Text.Split('\n'))
        {
            if (!label.Wrap) { AddLine(layout, font, paragraph, size, spacing); continue; }
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate, size, spacing) > width)
                {
                    AddLine(layout, font, line.ToString(), size, spacing);
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            AddLine(layout, font, line.ToString(), size, spacing);
        }
        return layout;
    }

    /// <summary>
    /// A label on one line (a countdown, a counter) is encoded into the buffer it already has,
    /// so a text that changes every second lays out without allocating.
    /// </summary>
    static void SingleLine(TextLayout layout, Font font, string text, float size, float spacing)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (layout.Lines.Count != 1 || layout.Lines[0].Length < n + 1)
        {
            layout.Lines.Clear();
            layout.Widths.Clear();
            layout.Lines.Add(new byte[Math.Max(32, n + 1)]);
            layout.Widths.Add(0);
        }
        var bytes = layout.Lines[0];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes) layout.Widths[0] = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    static float Measure(Font font, string s, float size, float spacing) => Raylib.MeasureTextEx(font, s, size, spacing).X;

    static void AddLine(TextLayout layout, Font font, string line, float size, float spacing)
    {
        layout.Lines.Add(Encoding.UTF8.GetBytes(line + "\0"));
        layout.Widths.Add(Measure(font, line, size, spacing));
    }

    /// <summary>Measures text in window pixels, for widgets that size themselves to their text.</summary>
    public float MeasureText(string s, float pixelSize) => Measure(Fonts.For(pixelSize), s, pixelSize, pixelSize / 24f);

    /// <summary>What a custom widget may draw inside its rectangle. Colours are faded by the
    /// element's group opacity.</summary>
    public readonly struct UiPainter
    {
        readonly RaylibRenderer renderer;
        internal UiPainter(RaylibRenderer renderer, RectF rect, float scale, float alpha = 1f)
        {
            this.renderer = renderer;
            Rect = rect;
            Scale = scale;
            Alpha = alpha;
        }

        /// <summary>The widget's rectangle in window pixels.</summary>
        public RectF Rect { get; }
        /// <summary>Window pixels per reference pixel.</summary>
        public float Scale { get; }
        /// <summary>Opacity of the widget's group, 0 to 1, already applied to every colour drawn.</summary>
        public float Alpha { get; }

        RlColor C(UiColor c) => Rl(Faded(c, Alpha));

        public void FillRect(RectF r, UiColor c) => Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.W, r.H), C(c));

        /// <summary>A filled rectangle with rounded corners of <paramref name="radius"/> window pixels.</summary>
        public void RoundedRect(RectF r, float radius, UiColor c)
        {
            if (r.W <= 0 || r.H <= 0) return;
            float roundness = Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(r.W, r.H)));
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W, r.H), roundness, 8, C(c));
        }

        public void Outline(RectF r, float thickness, UiColor c) =>
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.W, r.H), thickness, C(c));

        public void Line(Vector2 a, Vector2 b, float thickness, UiColor c) => Raylib.DrawLineEx(a, b, thickness, C(c));
        public void Circle(Vector2 center, float radius, UiColor c) => Raylib.DrawCircleV(center, radius, C(c));
        public void CircleOutline(Vector2 center, float radius, float thickness, UiColor c) =>
            Raylib.DrawRing(center, Math.Max(0, radius - thickness), radius, 0, 360, 36, C(c));

        /// <summary>
        /// A band of a ring between radii <paramref name="inner"/> and <paramref name="outer"/>,
        /// from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>: 0 is straight up,
        /// angles grow clockwise on the screen.
        /// </summary>
        public void Arc(Vector2 center, float inner, float outer, float fromDegrees, float toDegrees, UiColor c)
        {
            if (outer <= inner || toDegrees == fromDegrees) return;
            int segments = Math.Clamp((int)(Math.Abs(toDegrees - fromDegrees) / 4), 4, 90);
            // Raylib counts from the +X axis, clockwise in window pixels.
            Raylib.DrawRing(center, Math.Max(0, inner), outer, fromDegrees - 90, toDegrees - 90, segments, C(c));
        }

        /// <summary>A filled triangle; the corners may come in either winding.</summary>
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, UiColor color)
        {
            // Raylib culls clockwise triangles (in y-down window pixels: a positive cross product).
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0) (b, c) = (c, b);
            Raylib.DrawTriangle(a, b, c, C(color));
        }

        /// <summary>A filled convex quadrilateral, corners in order round its edge.</summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, UiColor color)
        {
            Triangle(a, b, c, color);
            Triangle(a, c, d, color);
        }

        /// <summary>A filled convex quadrilateral cut to <paramref name="clip"/> (window pixels), without a scissor.</summary>
        public void ClippedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RectF clip, UiColor color)
        {
            Span<Vector2> quad = [a, b, c, d];
            Span<Vector2> cut = stackalloc Vector2[8];
            Span<Vector2> scratch = stackalloc Vector2[8];
            int n = RectClip.Clip(quad, clip, cut, scratch);
            for (int i = 1; i + 1 < n; i++) Triangle(cut[0], cut[i], cut[i + 1], color);
        }

        /// <summary>A filled circle cut to <paramref name="clip"/> (window pixels), without a scissor.</summary>
        public void ClippedCircle(Vector2 center, float radius, RectF clip, UiColor color)
        {
            if (RectClip.Outside(center, radius, clip)) return;
            if (RectClip.Inside(center, radius, clip)) { Circle(center, radius, color); return; }
            const int Sides = 32;
            Span<Vector2> ring = stackalloc Vector2[Sides];
            for (int i = 0; i < Sides; i++)
            {
                float t = i * (MathF.Tau / Sides);
                ring[i] = center + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius;
            }
            Span<Vector2> cut = stackalloc Vector2[Sides + 4];
            Span<Vector2> scratch = stackalloc Vector2[Sides + 4];
            int n = RectClip.Clip(ring, clip, cut, scratch);
            for (int i = 1; i + 1 < n; i++) Triangle(cut[0], cut[i], cut[i + 1], color);
        }

        public void Text(string s, Vector2 at, float pixelSize, UiColor c) =>
            Raylib.DrawTextEx(renderer.Fonts.For(pixelSize), s, at, pixelSize, pixelSize / 24f, C(c));

        /// <summary>Limits drawing to a rectangle until <see cref="EndClip"/>.</summary>
        /// <remarks>A scissor ends the UI's batch where it starts and again where it ends: for a
        /// few shapes, <see cref="ClippedQuad"/> and <see cref="ClippedCircle"/> cost less.</remarks>
        public void BeginClip(RectF r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)Math.Ceiling(r.W), (int)Math.Ceiling(r.H));
        public void EndClip() => Raylib.EndScissorMode();
    }
}
