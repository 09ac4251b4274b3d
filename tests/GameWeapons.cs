using Railhold.Content;
using Railhold.Platform.Core;

namespace Railhold.Tests;

/// <summary>Gives a bare test engine what the game registers with its own: the weapon table and the sounds.</summary>
internal static class GameWeapons
{
    public static Engine UseGameWeapons(this Engine engine)
    {
        engine.SetService(WeaponTable.Catalog);
        engine.SetService(GameSounds.Library);
        return engine;
    }
}
