using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Shows <see cref="Weapons.AmmoText"/> ("magazine / spare") on a text label, writing the label
/// only when the text changes.
/// </summary>
public sealed class AmmoReadout : Behaviour
{
    public Weapons? Weapons;
    /// <summary>The label written; the one on this object when null.</summary>
    public TextLabel? Label;

    string? shown;

    protected internal override void Start() => Label ??= GetComponent<TextLabel>();

    // After the weapons' update, so the readout shows this frame's count.
    protected internal override void LateUpdate()
    {
        var weapons = Weapons;
        if (weapons == null || Label == null) return;
        var text = weapons.AmmoText;
        if (ReferenceEquals(text, shown)) return;
        shown = text;
        Label.Text = text;
    }
}
