using Railhold.Platform.Core;

namespace Railhold.Content;

/// <summary>Every scene the game loads, by the name the game loads it with.</summary>
public static class Scenes
{
    public const string MainMenu = "MainMenu";
    public const string CharacterSelection = "CharacterSelection";
    public const string VehicleSelection = "VehicleSelection";
    public const string LevelSelection = "LevelSelection";
    public const string GamePlay = GamePlayScene.Name;

    public static readonly string[] All = [MainMenu, CharacterSelection, VehicleSelection, LevelSelection, GamePlay];

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(MainMenu, MenuPlaceholders.TitleCard(MainMenu, "Counter-terrorist operations at the central station", withOptions: true));
        scenes.Register(CharacterSelection, MenuPlaceholders.TitleCard(CharacterSelection, "Choose your operative"));
        scenes.Register(VehicleSelection, MenuPlaceholders.TitleCard(VehicleSelection, "Choose your vehicle"));
        scenes.Register(LevelSelection, MenuPlaceholders.TitleCard(LevelSelection, "Choose your mission"));
        scenes.Register(GamePlay, GamePlayScene.Build);
    }
}
