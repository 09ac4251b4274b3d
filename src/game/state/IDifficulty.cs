namespace Railhold.State;

/// <summary>
/// The hook through which scene builders and the level loader let the chosen difficulty pick
/// editor values. Normal must give back every value unchanged.
/// </summary>
public interface IDifficulty
{
    /// <summary>The value the scene should use instead of <paramref name="sceneValue"/>.</summary>
    float Adjust(EditorValue value, float sceneValue);
}
