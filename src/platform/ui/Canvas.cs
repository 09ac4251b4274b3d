using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>
/// The root of a user interface drawn over the 3D view. Elements below it are laid out in
/// reference pixels (720 high, as wide as the window's aspect makes it) and drawn in child order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases draw in ascending order; advert cards and fades draw above all.</summary>
    public int SortOrder;

    /// <summary>
    /// Takes all input while active: nothing on lower canvases can be hovered, clicked or focused
    /// (advert cards).
    /// </summary>
    public bool Modal;

    /// <summary>
    /// Lays out over the whole window even while a strip is reserved at its foot (advert cards,
    /// the banner itself, the camera fade, the crosshair at the view's centre).
    /// </summary>
    public bool FullWindow;

    /// <summary>
    /// Keeps its size whatever interface size the player picks (the advert banner, whose strip
    /// the other canvases leave free at its own size).
    /// </summary>
    public bool FixedSize;

    /// <summary>
    /// While active, the arrow keys are the game's (a view moved with them) and do not move the
    /// keyboard focus; Tab and the controller's direction pad still do.
    /// </summary>
    public bool ArrowKeysLeftToGame;

    /// <summary>Reference pixels kept free at the window's foot, set by the UI system.</summary>
    public float InsetBottom { get; internal set; }

    /// <summary>
    /// How much larger than at 100 % this canvas is drawn: the player's interface size, or less
    /// where the canvas's layout would not fit the window at that size. Set by the UI system.
    /// </summary>
    public float Factor { get; internal set; } = 1f;

    /// <summary>
    /// The rectangle the canvas lays its elements out in, in its own reference pixels, for a
    /// window whose 100 % layout is <paramref name="size"/> reference pixels: a canvas drawn
    /// larger has fewer of them across the same window.
    /// </summary>
    public RectF Area(Vector2 size) => new(0, 0, size.X / Factor, Math.Max(0, (size.Y - InsetBottom) / Factor));

    /// <summary>
    /// Inserts a canvas after every canvas of a lower or equal sort order, so canvases of one order
    /// draw (and take the pointer) in the order they were made.
    /// </summary>
    public static void InsertInDrawOrder(List<Canvas> canvases, Canvas canvas)
    {
        int i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > canvas.SortOrder) i--;
        canvases.Insert(i, canvas);
    }

    /// <summary>Scale from reference pixels to window pixels.</summary>
    public static float ScaleFor(Vector2 screen) => screen.Y <= 0 ? 1f : screen.Y / ReferenceHeight;

    /// <summary>Size of the canvas in reference pixels for a window size, at 100 %.</summary>
    public static Vector2 SizeFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new Vector2(screen.X / s, ReferenceHeight);
    }
}
