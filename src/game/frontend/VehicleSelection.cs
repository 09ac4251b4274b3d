using Railhold.Content;
using Railhold.Platform.Audio;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>
/// Steps between the two vehicles and goes on to mission selection with the vehicle number in
/// <see cref="GameConstants.activeCharacter"/>. The display follows the number every frame.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    public const string LargeCarName = "Luxury Saloon";
    public const string SmallCarName = "HunchBack Coupe";

    public AudioSource btnSound = null!;
    public SceneObject smallCar = null!;
    public SceneObject largeCar = null!;
    public TextLabel carName = null!;
    int currentCar;

    // The per-frame log line, rebuilt only when the number changes.
    int loggedCar = int.MinValue;
    string logLine = "";

    /// <summary>Number of the vehicle on display (read by tests and the state dump).</summary>
    public int CurrentCar => currentCar;

    protected override void Start() => currentCar = GameConstants.activeCharacter;

    protected override void Update()
    {
        if (currentCar != loggedCar)
        {
            loggedCar = currentCar;
            logLine = "currentCar: " + currentCar;
        }
        Engine.Log.Debug(logLine);
        if (currentCar == 1)
        {
            largeCar.SetActive(true);
            smallCar.SetActive(false);
            carName.Text = LargeCarName;
        }
        else if (currentCar == 2)
        {
            largeCar.SetActive(false);
            smallCar.SetActive(true);
            carName.Text = SmallCarName;
        }
    }

    public void nextCar()
    {
        currentCar++;
        if (currentCar > 2) currentCar = 1;
    }

    public void prevCar()
    {
        currentCar--;
        if (currentCar == 0) currentCar = 1;
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCar;
        btnSound.Play();
        Engine.Scenes.Load(Scenes.LevelSelection);
    }

    public void toMainMenu()
    {
        btnSound.Play();
        Engine.Scenes.Load(Scenes.MainMenu);
    }
}
