using Railhold.Platform.Core;

namespace Railhold.State;

/// <summary>
/// The difficulty as factors on editor values: Easy gives the player more health and slows the
/// enemies' guns, Hard the other way round; Normal returns each value untouched.
/// </summary>
public sealed class DifficultyTable : IDifficulty
{
    /// <summary>The chosen difficulty; the options keep it up to date.</summary>
    public Difficulty Level { get; set; } = Difficulty.Normal;

    /// <summary>The factor on <paramref name="value"/> at <paramref name="level"/> (1 at Normal).</summary>
    public static float Factor(Difficulty level, EditorValue value) => (level, value) switch
    {
        (Difficulty.Easy, EditorValue.PlayerMaxHealth) => 1.5f,
        (Difficulty.Easy, EditorValue.EnemyGunInterval) => 1.35f,
        (Difficulty.Hard, EditorValue.PlayerMaxHealth) => 0.7f,
        (Difficulty.Hard, EditorValue.EnemyGunInterval) => 0.75f,
        _ => 1f,
    };

    public float Adjust(EditorValue value, float sceneValue) =>
        Level == Difficulty.Normal ? sceneValue : sceneValue * Factor(Level, value);

    /// <summary>
    /// What a scene builder calls on an editor value: the engine's difficulty, when one is
    /// registered, picks the value; without one the scene's value stands.
    /// </summary>
    public static float Apply(Engine engine, EditorValue value, float sceneValue) =>
        engine.GetService<IDifficulty>() is { } d ? d.Adjust(value, sceneValue) : sceneValue;
}
