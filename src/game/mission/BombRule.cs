using Railhold.Platform.Core;

namespace Railhold.Mission;

/// <summary>A mission's bomb: which of the level loader's bombs it is, and what defusing it does.</summary>
/// <param name="Bomb">The bomb object, as the level loader holds it.</param>
/// <param name="Outcome">What a full defuse bar does.</param>
public sealed record BombRule(Func<LevelManager, SceneObject> Bomb, BombOutcome Outcome);
