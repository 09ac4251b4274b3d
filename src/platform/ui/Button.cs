using System.Reflection;
using Railhold.Platform.Core;

namespace Railhold.Platform.UI;

/// <summary>
/// A clickable user-interface button. Its <see cref="Image"/> on the same object is drawn with
/// hover, pressed and disabled tints; a <see cref="TextLabel"/> child carries the caption. A
/// button calls one public method of a behaviour, bound by name, and raises <see cref="Clicked"/>.
/// </summary>
public sealed class Button : Behaviour
{
    Action? call;
    Action<bool>? boolCall;
    bool argument;

    /// <summary>False greys the button out; it then ignores clicks and keyboard focus.</summary>
    public bool Interactable = true;

    /// <summary>
    /// Whether the keyboard (arrows, Tab) and the controller can move the focus to this button;
    /// the pointer clicks it either way. A screen whose arrow keys drive something else sets
    /// <see cref="Canvas.ArrowKeysLeftToGame"/> instead, so Tab still reaches its buttons.
    /// </summary>
    public bool Focusable = true;

    /// <summary>
    /// The primary action of what is on screen (a message box's OK): it takes the keyboard focus
    /// when it comes into reach with nothing else focused (a screen or panel opening), so Enter,
    /// keypad Enter, Space and the controller's bottom face button press it. The key that pressed
    /// it is taken, so it neither jumps nor fires.
    /// </summary>
    public bool Default;

    /// <summary>
    /// The way back of what is on screen (a dialog's close, a screen's back): Escape and the
    /// controller's right face button press it as a click would, and are taken.
    /// </summary>
    public bool Cancel;

    /// <summary>Raised on every click, after the bound method.</summary>
    public event Action? Clicked;

    /// <summary>"Type.Method" of the bound method (with its argument when it takes one); empty when none.</summary>
    public string BoundMethod { get; private set; } = "";

    /// <summary>Binds a public parameterless method of <paramref name="target"/>, found by name now.</summary>
    /// <exception cref="MissingMethodException">No such method: a misspelt name fails here, not at the click.</exception>
    public void Bind(Behaviour target, string methodName)
    {
        var m = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        call = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        boolCall = null;
        BoundMethod = $"{target.GetType().Name}.{methodName}";
    }

    /// <summary>Binds a public method of <paramref name="target"/> taking one bool, called with <paramref name="value"/>.</summary>
    /// <exception cref="MissingMethodException">No such method with one bool parameter.</exception>
    public void Bind(Behaviour target, string methodName, bool value)
    {
        var m = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, [typeof(bool)])
            ?? throw new MissingMethodException(target.GetType().Name, methodName + "(bool)");
        boolCall = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), target, m);
        call = null;
        argument = value;
        BoundMethod = $"{target.GetType().Name}.{methodName}({(value ? "true" : "false")})";
    }

    /// <summary>The pointer is over the button (set by the UI system each frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held (drawn pressed while over it).</summary>
    public bool Pressed { get; internal set; }

    /// <summary>The button has keyboard focus and shows its outline; Enter clicks it.</summary>
    public bool Focused { get; internal set; }

    /// <summary>The colour the renderer draws the button's image in, for its current state.</summary>
    public Color Tint(Color normal, bool interactable)
    {
        if (!interactable)
        {
            byte grey = (byte)((normal.R * 30 + normal.G * 59 + normal.B * 11) / 100);
            var g = Color.Lerp(normal, new Color(grey, grey, grey, normal.A), 0.75f);
            return g with { A = (byte)(normal.A * 0.6f) };
        }
        if (Pressed && Hovered) return Color.Lerp(normal, Color.Black with { A = normal.A }, 0.28f);
        if (Hovered) return Color.Lerp(normal, Color.White with { A = normal.A }, 0.22f);
        return normal;
    }

    protected internal override void OnDisable()
    {
        Hovered = Pressed = Focused = false;
    }

    /// <summary>True when a click would act: interactable, enabled and active.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;

    /// <summary>What a mouse click or Enter does: calls the bound method, then <see cref="Clicked"/>.</summary>
    public void Click()
    {
        if (!CanClick) return;
        try
        {
            call?.Invoke();
            boolCall?.Invoke(argument);
            Clicked?.Invoke();
        }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Engine.Log.Error($"{this}: {e.GetType().Name}: {e.Message}");
        }
    }
}
