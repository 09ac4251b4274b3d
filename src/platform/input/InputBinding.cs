namespace Railhold.Platform.Input;

/// <summary>One key or one pointer button that an action answers to; <see cref="None"/> is an empty slot.</summary>
public readonly record struct InputBinding
{
    InputBinding(Key key, MouseButton? button)
    {
        Key = key;
        Button = button;
    }

    /// <summary>The key, or <see cref="Input.Key.None"/> for a pointer button or an empty slot.</summary>
    public Key Key { get; }

    /// <summary>The pointer button, or null for a key or an empty slot.</summary>
    public MouseButton? Button { get; }

    public static readonly InputBinding None = default;

    public bool IsNone => Key == Key.None && Button == null;

    public static InputBinding Of(Key key) => new(key, null);
    public static InputBinding Of(MouseButton button) => new(Key.None, button);

    public static implicit operator InputBinding(Key key) => Of(key);
    public static implicit operator InputBinding(MouseButton button) => Of(button);

    /// <summary>The name kept in files and shown in menus: "W", "LeftShift", "Mouse Left"; "" for none.</summary>
    public string Name => Button is { } b ? "Mouse " + b : Key == Key.None ? "" : Key.ToString();

    /// <summary>Reads a <see cref="Name"/> back; false for anything unknown.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (text == null) return false;
        if (text.Length == 0) return true;
        if (text.StartsWith("Mouse ", StringComparison.Ordinal))
        {
            if (!Enum.TryParse<MouseButton>(text[6..], ignoreCase: false, out var b) || !Enum.IsDefined(b) || char.IsDigit(text[6])) return false;
            binding = Of(b);
            return true;
        }
        // Names only: a number would parse as any key code, defined or not.
        if (char.IsDigit(text[0]) || text[0] == '-') return false;
        if (!Enum.TryParse<Key>(text, ignoreCase: false, out var k) || !Enum.IsDefined(k) || k == Key.None) return false;
        binding = Of(k);
        return true;
    }

    /// <summary>Held this frame.</summary>
    public bool IsDown(InputState input) => Button is { } b ? input.IsDown(b) : Key != Key.None && input.IsDown(Key);

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(InputState input) => Button is { } b ? input.WasPressed(b) : Key != Key.None && input.WasPressed(Key);

    /// <summary>Came up this frame.</summary>
    public bool WasReleased(InputState input) => Button is { } b ? input.WasReleased(b) : Key != Key.None && input.WasReleased(Key);

    public override string ToString() => IsNone ? "(none)" : Name;
}
