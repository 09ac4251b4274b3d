using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>
/// Shows one mission at a time with its objective, browses with wrap-around, shows missions
/// past the unlocked range as locked, and starts the shown mission. The only way into a mission.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public AudioSource btnSound = null!;
    public SceneObject loading = null!;
    public SceneObject[] levels = [];
    public SceneObject lockImg = null!;
    public TextLabel objTxt = null!;
    public string[] objectives = [];
    public SceneObject selectBtn = null!;
    public int currentLevel;

    protected override void Start()
    {
        currentLevel = GameConstants.activeLevel - 1;
        nextLevel();
        Engine.Time.Scale = 1f;
        // The desktop window is always landscape; there is no orientation to set.
    }

    public void nextLevel()
    {
        btnSound.Play();
        currentLevel++;
        // A mission number below 1 cannot come from the menus; it opens on mission 1 rather than failing.
        if (currentLevel > levels.Length || currentLevel < 1) currentLevel = 1;
        ShowLevel();
    }

    public void prevLevel()
    {
        btnSound.Play();
        currentLevel--;
        if (currentLevel == 0) currentLevel = levels.Length;
        ShowLevel();
    }

    void ShowLevel()
    {
        int n = currentLevel;
        objTxt.Text = objectives[n - 1];
        foreach (var level in levels) level.SetActive(false);
        bool locked = n > Engine.RequireService<SettingsStore>().GetInt(GameConstants.unlockedLevels, 1);
        lockImg.SetActive(locked);
        selectBtn.SetActive(!locked);
        levels[n - 1].SetActive(true);
    }

    public void toGamePlay()
    {
        GameConstants.activeLevel = currentLevel;
        btnSound.Play();
        loading.SetActive(true);
        Engine.Scenes.Load(Scenes.GamePlay);
    }

    public void selectLevel(int num)
    {
        btnSound.Play();
        GameConstants.activeLevel = num;
    }

    public void toCharacterSelection()
    {
        btnSound.Play();
        Engine.Scenes.Load(Scenes.CharacterSelection);
    }

    public void toVehicleSelection()
    {
        btnSound.Play();
        Engine.Scenes.Load(Scenes.VehicleSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        Engine.Scenes.Load(Scenes.MainMenu);
    }
}
