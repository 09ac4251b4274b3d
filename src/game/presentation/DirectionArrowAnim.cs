using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>Three arrows lit one after another, each for <see cref="interval"/> seconds of game time, in a loop.</summary>
public sealed class DirectionArrowAnim : Behaviour
{
    /// <summary>At least three; only the first three are used.</summary>
    public List<SceneObject> Arrows = new();
    public float interval = 0.7f;

    protected override void Start() => one();

    public void one()
    {
        Arrows[0].SetActive(true);
        Arrows[1].SetActive(false);
        Arrows[2].SetActive(false);
        Schedule(nameof(two), interval);
    }

    public void two()
    {
        Arrows[0].SetActive(false);
        Arrows[1].SetActive(true);
        Arrows[2].SetActive(false);
        Schedule(nameof(three), interval);
    }

    public void three()
    {
        Arrows[0].SetActive(false);
        Arrows[1].SetActive(false);
        Arrows[2].SetActive(true);
        Schedule(nameof(one), interval);
    }
}
