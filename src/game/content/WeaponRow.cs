using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Content;

/// <summary>
/// One weapon of the game: what the first-person kit fires (the profile: name, figures, sounds,
/// scope) and the model the operatives and the player's view hold.
/// </summary>
/// <param name="Profile">The kit's weapon: display name, figures, fire sound, scope (a field of view) or none.</param>
/// <param name="Model">Builds the model under a parent, named as given, grip at the origin, pointing along +Z.</param>
public sealed record WeaponRow(WeaponProfile Profile, Func<Engine, SceneObject, string, SceneObject> Model)
{
    public int Index => Profile.Index;
    public string Name => Profile.Name;
    public bool HasScope => Profile.HasScope;

    /// <summary>Builds the model under <paramref name="parent"/>, named after the weapon unless <paramref name="name"/> is given.</summary>
    public SceneObject Build(Engine e, SceneObject parent, string? name = null) => Model(e, parent, name ?? Name);
}
