using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;

namespace Railhold.Platform.UI;

/// <summary>
/// Routes the pointer and the keyboard to the user interface, each frame before the behaviours'
/// update: hover, press and click on buttons (press and release over the same button), dragging
/// of sliders, and keyboard focus (Tab, Shift+Tab or the arrows move it in reading order, Enter
/// clicks); a controller's direction pad or left stick moves the focus too and its bottom face
/// button clicks. When a screen or panel opens, its <see cref="Button.Default"/> button takes the
/// focus; Escape or the controller's right face button click the <see cref="Button.Cancel"/> one.
/// </summary>
/// <remarks>
/// The pointer meets the interface exactly as the renderer lays it out: canvases in draw order,
/// elements in child order, and the last-drawn element under the pointer wins. Elements that take
/// the pointer are buttons, interactable sliders and images with <see cref="Image.RaycastTarget"/>.
/// The keyboard reaches the buttons the pointer could reach: a button covered by a panel drawn
/// over it is skipped. While a <see cref="Canvas.Modal"/> canvas is up (an advert card), only it
/// and canvases above it take input and <see cref="Blocked"/> is true. While the window holds the
/// cursor for mouse look (live play) the pointer and keyboard focus are left to the game.
/// Reading order is top to bottom by rows (buttons whose centres fall within the height of a
/// row's first button share it), left to right within a row. A button that loses the focus
/// because a panel covers it (or its group turns interaction off) gets it back when it is
/// reachable again and nothing else was given the focus in between.
/// </remarks>
public sealed partial class UiSystem : IFrameSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new(16);
    readonly List<Button> focusable = new(32);
    Button? hovered, pressed, focused;
    Slider? dragging;
    int stickStep;
    // Reading-order sort keys of focusable, filled alongside it.
    RectF[] focusRects = new RectF[32];
    // Buttons that lost the focus to a panel over them, innermost last.
    readonly Button?[] parked = new Button?[8];
    int parkedCount;
    // The default button last given the focus by itself, and whether the pointer took it away since.
    Button? autoFocused;
    bool pointerDismissed;

    public UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Runs before the other systems: gameplay then sees what the interface took.</summary>
    public int Order => -100;

    /// <summary>True while a modal canvas (an advert card) is up: nothing under it is clickable.</summary>
    public bool Blocked { get; private set; }

    /// <summary>The button under the pointer, if any.</summary>
    public Button? HoveredButton => hovered;

    /// <summary>The button with visible keyboard focus, if any.</summary>
    public Button? FocusedButton => focused;

    /// <summary>Raised after the pointer or the keyboard clicked a button (click sounds hook in here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>Canvases in the order they are drawn.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void ComponentAdded(Component c)
    {
        if (c is Canvas canvas)
        {
            Canvas.InsertInDrawOrder(canvases, canvas);
            canvas.InsetBottom = canvas.FullWindow ? 0 : reservedBottom;
        }
        if (c is Canvas or UiRect) layoutDirty = true;
    }

    float reservedBottom;

    /// <summary>Escape or the controller's right face button was pressed this frame while a modal canvas was up.</summary>
    public bool ModalBackPressed { get; private set; }

    /// <summary>
    /// Reference pixels at the window's foot that no canvas but a <see cref="Canvas.FullWindow"/> one
    /// lays out in (the advert banner's strip): every screen moves up out of it.
    /// </summary>
    public float ReservedBottom
    {
        get => reservedBottom;
        set
        {
            reservedBottom = Math.Max(0, value);
            foreach (var c in canvases) c.InsetBottom = c.FullWindow ? 0 : reservedBottom;
            layoutDirty = true;
            LayoutVersion++;
            UpdateLayout(Canvas.SizeFor(engine.Input.ScreenSize));
        }
    }

    public void ComponentRemoved(Component c)
    {
        if (c is UiRect) layoutDirty = true;
        switch (c)
        {
            case Canvas canvas: canvases.Remove(canvas); layoutDirty = true; break;
            case Button b:
                if (hovered == b) hovered = null;
                if (pressed == b) pressed = null;
                if (focused == b) focused = null;
                if (autoFocused == b) autoFocused = null;
                for (int i = 0; i < parkedCount; i++) if (parked[i] == b) parked[i] = null;
                break;
            case Slider s when dragging == s: dragging = null; break;
        }
    }

    public void SceneUnloaded()
    {
        hovered = pressed = focused = null;
        dragging = null;
        ForgetFocus();
    }

    void ForgetFocus()
    {
        autoFocused = null;
        pointerDismissed = false;
        Array.Clear(parked);
        parkedCount = 0;
    }

    /// <summary>
    /// What a mouse click on the button of <paramref name="buttonObject"/> does: the button is
    /// clicked if it is interactable and nothing drawn over its centre (a panel, an advert card)
    /// takes the pointer first, at the current window size.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object has no button.</exception>
    public static void Click(SceneObject buttonObject)
    {
        var b = buttonObject.GetComponent<Button>() ?? throw new InvalidOperationException($"{buttonObject.Path} has no Button.");
        var ui = buttonObject.Engine.GetSystem<UiSystem>();
        if (ui == null) { b.Click(); return; }
        ui.ClickAsPointer(b);
    }

    void ClickAsPointer(Button b)
    {
        var screen = engine.Input.ScreenSize;
        var size = Canvas.SizeFor(screen);
        int first = Math.Max(0, TopModal());
        if (!IsInteractive(b)) return;
        if (!Reachable(b, size, first, out var covering))
        {
            engine.Log.Info($"Click on {b.SceneObject.Path} did not reach it: {(covering == null ? "it is off screen" : covering.Path + " is over it")}.");
            return;
        }
        Activate(b);
    }

    public void BeforeUpdate()
    {
        var input = engine.Input;
        var screen = input.ScreenSize;
        float scale = Canvas.ScaleFor(screen);
        var size = Canvas.SizeFor(screen);
        UpdateLayout(size);
        int top = TopModal();
        Blocked = top >= 0;
        int first = Math.Max(0, top);
        DropStale();
        // Back belongs to the modal canvas (an advert card): it reads it here, and nothing under it does.
        ModalBackPressed = false;
        if (Blocked)
        {
            ModalBackPressed = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight);
            input.Take(Key.Escape);
            input.Take(GamepadButton.FaceRight);
        }

        bool cursorCaptured = engine.GetService<IWindow>()?.CursorCaptured ?? false;
        bool pointerLive = !cursorCaptured || Blocked;
        UpdatePointer(input, pointerLive, input.MousePosition / scale, size, first);
        if (!cursorCaptured || Blocked) UpdateKeyboard(input, size, first);
        else
        {
            // Live play: the next panel opens with its own default focused.
            if (focused != null) SetFocus(null);
            ForgetFocus();
        }
    }

    void UpdatePointer(InputState input, bool live, Vector2 point, Vector2 size, int first)
    {
        SceneObject? hit = live ? HitTest(point, size, first) : null;
        var over = hit != null ? ButtonOf(hit) : null;
        if (over != hovered)
        {
            if (hovered != null) hovered.Hovered = false;
            hovered = over;
        }
        if (hovered != null) hovered.Hovered = true;

        if (input.FocusLost) CancelPress();
        bool anyButton = input.IsDown(MouseButton.Left) || input.WasReleased(MouseButton.Left)
            || input.IsDown(MouseButton.Right) || input.WasReleased(MouseButton.Right);
        if (Blocked && anyButton) input.PointerCaptured = true;

        if (input.WasPressed(MouseButton.Left) && live)
        {
            if (hit != null) input.PointerCaptured = true;
            if (over != null && IsInteractive(over))
            {
                pressed = over;
                pressed.Pressed = true;
                if (focused != over) DismissFocus();
            }
            else if (hit != null && SliderOf(hit) is { } slider && slider.Interactable && GroupsAllow(slider.SceneObject))
            {
                dragging = slider;
            }
            else DismissFocus();
        }

        if (dragging != null)
        {
            input.PointerCaptured = true;
            var r = LayoutRectOf(dragging.SceneObject, size);
            if (r.W > 0) dragging.DragTo((point.X - r.X) / r.W);
            if (!input.IsDown(MouseButton.Left)) dragging = null;
        }

        if (pressed != null)
        {
            input.PointerCaptured = true;
            if (!input.IsDown(MouseButton.Left))
            {
                var b = pressed;
                CancelPress();
                if (b == over && IsInteractive(b)) Activate(b);
            }
        }
    }

    void CancelPress()
    {
        if (pressed != null) pressed.Pressed = false;
        pressed = null;
        dragging = null;
    }

    void UpdateKeyboard(InputState input, Vector2 size, int first)
    {
        if (focused != null && (!IsInteractive(focused) || !Reachable(focused, size, first, out _)))
        {
            Park(focused);
            SetFocus(null);
        }

        bool back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        bool arrows = !ArrowKeysLeftToGame(first);
        int step = 0;
        if (input.WasPressed(Key.Tab)) step = back ? -1 : 1;
        else if (arrows && (input.WasPressed(Key.Down) || input.WasPressed(Key.Right))) step = 1;
        else if (arrows && (input.WasPressed(Key.Up) || input.WasPressed(Key.Left))) step = -1;
        else if (input.WasPressed(GamepadButton.DPadDown) || input.WasPressed(GamepadButton.DPadRight)) step = 1;
        else if (input.WasPressed(GamepadButton.DPadUp) || input.WasPressed(GamepadButton.DPadLeft)) step = -1;
        else step = StickStep(input);

        if (step != 0)
        {
            CollectFocusable(size, first, Pick.Focusable);
            if (focusable.Count == 0) return;
            SortReadingOrder(size);
            int at = focused != null ? focusable.IndexOf(focused) : -1;
            int next = at < 0 ? (step > 0 ? 0 : focusable.Count - 1) : (at + step + focusable.Count) % focusable.Count;
            SetFocus(focusable[next]);
            pointerDismissed = false;
            focusable.Clear();
            return;
        }

        if (BackPressed(input) && Topmost(size, first, Pick.Cancel) is { } cancel)
        {
            input.Take(Key.Escape);
            input.Take(GamepadButton.FaceRight);
            Activate(cancel);
            return;
        }

        if (focused == null) FocusOnOpen(size, first);
        if (focused != null && TakeAccept(input, withSpace: focused.Default))
        {
            Activate(focused);
        }
    }

    static bool BackPressed(InputState input) => input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight);

    /// <summary>
    /// With nothing focused: the button a panel took the focus from, when it can be reached again;
    /// otherwise the topmost default button, unless the pointer took the focus off that one.
    /// </summary>
    void FocusOnOpen(Vector2 size, int first)
    {
        while (parkedCount > 0)
        {
            var b = parked[parkedCount - 1];
            if (b == null || b.IsDestroyed || !b.IsActiveAndEnabled) { parked[--parkedCount] = null; continue; }
            if (!IsInteractive(b) || !Reachable(b, size, first, out _)) break;
            parked[--parkedCount] = null;
            SetFocus(b);
            return;
        }
        var primary = Topmost(size, first, Pick.Default);
        if (primary == null || (pointerDismissed && primary == autoFocused)) return;
        SetFocus(primary);
        autoFocused = primary;
        pointerDismissed = false;
    }

    void Park(Button b)
    {
        if (!b.IsActiveAndEnabled) return;
        if (parkedCount == parked.Length)
        {
            Array.Copy(parked, 1, parked, 0, parked.Length - 1);
            parkedCount--;
        }
        parked[parkedCount++] = b;
    }

    /// <summary>The pointer pressed elsewhere: the outline goes, and the default does not take it back by itself.</summary>
    void DismissFocus()
    {
        if (focused != null) pointerDismissed = true;
        SetFocus(null);
        Array.Clear(parked);
        parkedCount = 0;
    }

    bool ArrowKeysLeftToGame(int first)
    {
        for (int i = first; i < canvases.Count; i++)
            if (canvases[i].ArrowKeysLeftToGame && IsLive(canvases[i])) return true;
        return false;
    }

    static bool AcceptPressed(InputState input, bool withSpace) =>
        input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(GamepadButton.FaceDown)
        || (withSpace && input.WasPressed(Key.Space));

    /// <summary>True when an accept key went down this frame; takes it from the rest of the game.</summary>
    static bool TakeAccept(InputState input, bool withSpace)
    {
        if (!AcceptPressed(input, withSpace)) return false;
        input.Take(Key.Enter);
        input.Take(Key.KeypadEnter);
        input.Take(GamepadButton.FaceDown);
        if (withSpace) input.Take(Key.Space);
        return true;
    }

    /// <summary>The reachable interactive button of the kind asked for that is drawn last (topmost), if any.</summary>
    Button? Topmost(Vector2 size, int first, Pick pick)
    {
        CollectFocusable(size, first, pick);
        var found = focusable.Count > 0 ? focusable[^1] : null;
        focusable.Clear();
        return found;
    }

    /// <summary>One focus step each time the left stick is pushed past half way (down or right is forward).</summary>
    int StickStep(InputState input)
    {
        var stick = input.LeftStick;
        float along = Math.Abs(stick.Y) >= Math.Abs(stick.X) ? stick.Y : stick.X;
        int now = along > 0.5f ? 1 : along < -0.5f ? -1 : 0;
        int step = now != stickStep ? now : 0;
        stickStep = now;
        return step;
    }

    void SetFocus(Button? b)
    {
        if (focused != null) focused.Focused = false;
        focused = b;
        if (b != null) b.Focused = true;
    }

    void Activate(Button b)
    {
        b.Click();
        ButtonClicked?.Invoke(b);
    }

    void DropStale()
    {
        if (hovered != null && !hovered.IsActiveAndEnabled) { hovered.Hovered = false; hovered = null; }
        if (pressed != null && !pressed.IsActiveAndEnabled) CancelPress();
        if (focused != null && !focused.IsActiveAndEnabled) SetFocus(null);
        if (dragging != null && (dragging.IsDestroyed || !dragging.SceneObject.ActiveInHierarchy)) dragging = null;
    }
}
