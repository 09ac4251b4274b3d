using Railhold.Platform.Core;
using Railhold.State;

namespace Railhold.Presentation;

/// <summary>Five health pips on the HUD; each call hides the one the player's hit count names.</summary>
public sealed class UserHealth : Behaviour
{
    public SceneObject health1 = null!;
    public SceneObject health2 = null!;
    public SceneObject health3 = null!;
    public SceneObject health4 = null!;
    public SceneObject health5 = null!;

    /// <summary>Hides one pip for hit counts 1 to 5 (the fifth pip first); other counts change nothing.</summary>
    public void changeHealth()
    {
        switch (GameConstants.hitCount)
        {
            case 1: health5.SetActive(false); break;
            case 2: health4.SetActive(false); break;
            case 3: health3.SetActive(false); break;
            case 4: health2.SetActive(false); break;
            case 5: health1.SetActive(false); break;
        }
    }
}
