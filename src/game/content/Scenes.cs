/*
 * Ties each scene name to the method that builds the scene, through the SceneManager.
 */
using Railhold.Platform.Core;

namespace Railhold.Content;

/// <summary>Every scene the game loads, by the name the game loads it with.</summary>
public static class Scenes
{
    public const string MainMenu = "MainMenu";
    public const string CharacterSelection = "CharacterSelection";
    public const string VehicleSelection = "VehicleSelection";
    public const string LevelSelection = "LevelSelection";
    public const string GamePlay = "GamePlay";

    public static readonly string[] All = [MainMenu, CharacterSelection, VehicleSelection, LevelSelection, GamePlay];

    /// <summary>
    /// A new scene needs a constant, an entry in All and a line here, since nothing derives one
    /// from another. Build is handed over here, not called.
    /// </summary>
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(CharacterSelection, CharacterSelectionScene.Build);
        scenes.Register(VehicleSelection, VehicleSelectionScene.Build);
        scenes.Register(LevelSelection, LevelSelectionScene.Build);
        scenes.Register(GamePlay, GamePlayScene.Build);
    }
}
