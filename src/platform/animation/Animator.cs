using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>
/// Named boolean parameters that drive an object's animations (a panel's "Open", a soldier's
/// "run"). Animations read them; <see cref="Changed"/> tells listeners when one flips.
/// </summary>
public sealed partial class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();

    /// <summary>Raised when a parameter changes value (not when it is set to what it was).</summary>
    public event Action<string, bool>? Changed;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bools.TryGetValue(name, out var old) && old == value) return;
        bool known = bools.ContainsKey(name);
        bools[name] = value;
        if (known || value) Changed?.Invoke(name, value);
    }

    /// <summary>The parameter's value; false when it was never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>The parameter has been set at least once.</summary>
    public bool HasParameter(string name) => bools.ContainsKey(name);
}
