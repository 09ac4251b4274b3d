namespace Railhold.Platform.Input;

/// <summary>
/// Which keys and pointer buttons each <see cref="InputAction"/> answers to (two slots each: a
/// main binding and an alternative), and which controller buttons. The defaults are the desktop
/// conventions: WASD or the arrows to move, Shift to run, Space to jump, left button (or F) to fire,
/// right button to zoom, R to reload, Escape to pause.
/// </summary>
/// <remarks>
/// Rebinding a key that another slot holds swaps the two, so no action is ever left without
/// the binding it had unless the player chose so; <see cref="Rebind"/> reports the swap so the
/// menu can warn about it.
/// </remarks>
public sealed class ActionMap
{
    /// <summary>Bindings per action.</summary>
    public const int Slots = 2;

    /// <summary>Every action, in menu order.</summary>
    public static readonly InputAction[] All = Enum.GetValues<InputAction>();

    static readonly int Count = All.Length;

    readonly InputBinding[] bindings = new InputBinding[Count * Slots];
    readonly GamepadButton[] pad = new GamepadButton[Count];

    public ActionMap() => ResetToDefaults();

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    /// <summary>The default binding of a slot.</summary>
    public static InputBinding DefaultBinding(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.MoveForward, 0) => Key.W,
        (InputAction.MoveForward, 1) => Key.Up,
        (InputAction.MoveBack, 0) => Key.S,
        (InputAction.MoveBack, 1) => Key.Down,
        (InputAction.MoveLeft, 0) => Key.A,
        (InputAction.MoveLeft, 1) => Key.Left,
        (InputAction.MoveRight, 0) => Key.D,
        (InputAction.MoveRight, 1) => Key.Right,
        (InputAction.Run, 0) => Key.LeftShift,
        (InputAction.Run, 1) => Key.RightShift,
        (InputAction.Jump, 0) => Key.Space,
        (InputAction.Fire, 0) => MouseButton.Left,
        (InputAction.Fire, 1) => Key.F,
        (InputAction.Zoom, 0) => MouseButton.Right,
        (InputAction.Reload, 0) => Key.R,
        (InputAction.Pause, 0) => Key.Escape,
        _ => InputBinding.None,
    };

    /// <summary>The controller button of an action (movement is on the left stick).</summary>
    public static GamepadButton DefaultGamepadButton(InputAction action) => action switch
    {
        InputAction.Run => GamepadButton.LeftStick,
        InputAction.Jump => GamepadButton.FaceDown,
        InputAction.Fire => GamepadButton.RightTrigger,
        InputAction.Zoom => GamepadButton.LeftTrigger,
        InputAction.Reload => GamepadButton.FaceLeft,
        InputAction.Pause => GamepadButton.Start,
        InputAction.MoveForward => GamepadButton.DPadUp,
        InputAction.MoveBack => GamepadButton.DPadDown,
        InputAction.MoveLeft => GamepadButton.DPadLeft,
        InputAction.MoveRight => GamepadButton.DPadRight,
        _ => GamepadButton.None,
    };

    static void Check(InputAction action, int slot)
    {
        if ((uint)action >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(action));
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
    }

    /// <summary>The binding in a slot.</summary>
    public InputBinding Get(InputAction action, int slot)
    {
        Check(action, slot);
        return bindings[(int)action * Slots + slot];
    }

    /// <summary>The controller button of an action.</summary>
    public GamepadButton GamepadButtonOf(InputAction action) => pad[(int)action];

    /// <summary>Every binding back to its default.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in All)
        {
            for (int s = 0; s < Slots; s++) bindings[(int)a * Slots + s] = DefaultBinding(a, s);
            pad[(int)a] = DefaultGamepadButton(a);
        }
        Changed?.Invoke();
    }

    /// <summary>Whether every slot holds its default.</summary>
    public bool IsDefault
    {
        get
        {
            foreach (var a in All)
                for (int s = 0; s < Slots; s++)
                    if (bindings[(int)a * Slots + s] != DefaultBinding(a, s)) return false;
            return true;
        }
    }

    /// <summary>The slot that holds <paramref name="binding"/>, if any.</summary>
    public bool TryFind(InputBinding binding, out InputAction action, out int slot)
    {
        action = default;
        slot = 0;
        if (binding.IsNone) return false;
        for (int i = 0; i < bindings.Length; i++)
        {
            if (bindings[i] != binding) continue;
            action = (InputAction)(i / Slots);
            slot = i % Slots;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in a slot. When another slot held it, that slot takes this
    /// slot's old binding (a swap) and the result says which it was; binding the same action's
    /// other slot swaps the two slots. <see cref="InputBinding.None"/> empties the slot.
    /// </summary>
    public RebindResult Rebind(InputAction action, int slot, InputBinding binding)
    {
        Check(action, slot);
        int at = (int)action * Slots + slot;
        var old = bindings[at];
        if (old == binding) return new RebindResult(false, action, slot, old);
        bool conflict = TryFind(binding, out var otherAction, out int otherSlot);
        if (conflict) bindings[(int)otherAction * Slots + otherSlot] = old;
        bindings[at] = binding;
        Changed?.Invoke();
        return conflict ? new RebindResult(true, otherAction, otherSlot, old) : new RebindResult(false, action, slot, old);
    }

    /// <summary>
    /// Takes every slot from <paramref name="slots"/> (action by action, <see cref="Slots"/> each,
    /// in <see cref="All"/> order). A binding that an earlier slot already holds is dropped from
    /// the later one, so no key ever drives two actions; returns how many were dropped.
    /// </summary>
    public int Load(ReadOnlySpan<InputBinding> slots)
    {
        if (slots.Length != bindings.Length) throw new ArgumentException($"Expected {bindings.Length} slots, got {slots.Length}.", nameof(slots));
        int dropped = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            var b = slots[i];
            if (!b.IsNone && Array.IndexOf(bindings, b, 0, i) >= 0)
            {
                b = InputBinding.None;
                dropped++;
            }
            bindings[i] = b;
        }
        Changed?.Invoke();
        return dropped;
    }

    /// <summary>Copies every binding of <paramref name="other"/>.</summary>
    public void CopyFrom(ActionMap other)
    {
        Array.Copy(other.bindings, bindings, bindings.Length);
        Array.Copy(other.pad, pad, pad.Length);
        Changed?.Invoke();
    }

    /// <summary>Any slot of the action, or its controller button, is held.</summary>
    public bool IsDown(InputState input, InputAction action)
    {
        int i = (int)action * Slots;
        for (int s = 0; s < Slots; s++) if (bindings[i + s].IsDown(input)) return true;
        return input.IsDown(pad[(int)action]);
    }

    /// <summary>A slot of the action, or its controller button, went down this frame.</summary>
    public bool WasPressed(InputState input, InputAction action)
    {
        int i = (int)action * Slots;
        for (int s = 0; s < Slots; s++) if (bindings[i + s].WasPressed(input)) return true;
        return input.WasPressed(pad[(int)action]);
    }

    /// <summary>A slot of the action, or its controller button, came up this frame and nothing else of it is held.</summary>
    public bool WasReleased(InputState input, InputAction action)
    {
        int i = (int)action * Slots;
        bool released = input.WasReleased(pad[(int)action]);
        for (int s = 0; s < Slots; s++) released |= bindings[i + s].WasReleased(input);
        return released && !IsDown(input, action);
    }
}
