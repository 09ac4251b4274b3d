using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Presentation;

/// <summary>Two groups of lights that take turns, each lit for <see cref="frequency"/> seconds of game time.</summary>
public sealed class BackLightsEffect : Behaviour
{
    public List<Light> firstLights = new();
    /// <summary>At least as many as <see cref="firstLights"/>; the extra entries are never touched.</summary>
    public List<Light> secondLights = new();
    public float frequency = 0.5f;

    protected override void Start() => showFirstLight();

    public void showFirstLight()
    {
        for (int i = 0; i < firstLights.Count; i++)
        {
            firstLights[i].SceneObject.SetActive(true);
            secondLights[i].SceneObject.SetActive(false);
        }
        Schedule(nameof(showSecondLight), frequency);
    }

    public void showSecondLight()
    {
        for (int i = 0; i < firstLights.Count; i++)
        {
            firstLights[i].SceneObject.SetActive(false);
            secondLights[i].SceneObject.SetActive(true);
        }
        Schedule(nameof(showFirstLight), frequency);
    }
}
