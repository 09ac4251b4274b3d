namespace Railhold.Platform.Input;

/// <summary>
/// What a rebind did: when <see cref="Conflict"/> is true, the binding had been held by
/// <see cref="OtherAction"/>'s slot <see cref="OtherSlot"/>, which now holds <see cref="Previous"/>.
/// </summary>
public readonly record struct RebindResult(bool Conflict, InputAction OtherAction, int OtherSlot, InputBinding Previous);
