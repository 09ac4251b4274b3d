using Railhold.Platform.Core;

namespace Railhold.Platform.Animation;

/// <summary>Named boolean parameters that drive an object's animations.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();

    /// <summary>Raised when a parameter changes value.</summary>
    public event Action<string, bool>? Changed;

    public void SetBool(string name, bool value)
    {
        if (bools.TryGetValue(name, out var old) && old == value) return;
        bools[name] = value;
        Changed?.Invoke(name, value);
    }

    /// <summary>The parameter's value; false when it was never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
}
