using Railhold.Platform.Input;
using Railhold.State;

/// <summary>Writes a counter into the options so that every value of one save follows from it.</summary>
public static class OptionsCounter
{
    public static void Write(PlayerOptions o, int n)
    {
        o.MasterVolume = n % 1000 / 1000f;
        o.MusicVolume = n / 1000 % 1000 / 1000f;
        o.EffectsVolume = o.MasterVolume;
        o.FieldOfView = 60 + n % 50;
        o.InvertLook = n % 2 == 1;
        o.Bindings.Rebind(InputAction.Pause, 1, Key.F1 + n % 12);
    }

    public static int Read(PlayerOptions o) =>
        (int)MathF.Round(o.MasterVolume * 1000) + 1000 * (int)MathF.Round(o.MusicVolume * 1000);

    /// <summary>The values that must agree with the counter in a whole file.</summary>
    public static bool Consistent(PlayerOptions o, int n) =>
        o.EffectsVolume == o.MasterVolume && o.FieldOfView == 60 + n % 50 && o.InvertLook == (n % 2 == 1)
        && o.Bindings.Get(InputAction.Pause, 1) == InputBinding.Of(Key.F1 + n % 12);
}
