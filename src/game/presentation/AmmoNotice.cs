using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Presentation;

/// <summary>
/// The HUD's word by the ammunition readout when rounds are picked up ("+12 rounds"), with the
/// pick-up sound; it shows for <see cref="showTime"/> real seconds (slow motion does not drag it out). The texts are made once, so a
/// pick-up in a fight builds no string.
/// </summary>
public sealed class AmmoNotice : Behaviour
{
    public TextLabel label = null!;
    public AudioSource pickupSound = null!;
    public float showTime = 1.5f;

    /// <summary>Most rounds one notice names from the table made up front.</summary>
    public const int TableSize = 128;

    static readonly string[] texts = MakeTexts();
    double hideAt;

    static string[] MakeTexts()
    {
        var t = new string[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = Text(i);
        return t;
    }

    static string Text(int rounds) => "+" + rounds + (rounds == 1 ? " round" : " rounds");

    /// <summary>The notice is up.</summary>
    public bool showing => label.SceneObject.ActiveSelf;

    protected override void Start()
    {
        if (!(Engine.Time.RealClock < hideAt)) label.SceneObject.SetActive(false);
    }

    /// <summary>Shows "+<paramref name="rounds"/> rounds" and plays the pick-up sound.</summary>
    public void show(int rounds)
    {
        label.Text = rounds >= 0 && rounds <= TableSize ? texts[rounds] : Text(rounds);
        label.SceneObject.SetActive(true);
        hideAt = Engine.Time.RealClock + showTime;
        pickupSound?.Play();
    }

    protected override void Update()
    {
        if (showing && Engine.Time.RealClock >= hideAt) label.SceneObject.SetActive(false);
    }
}
