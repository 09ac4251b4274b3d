using Railhold.Platform.Core;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>Shows, when its scene starts, the vehicle that matches the stored selection.</summary>
public sealed class SelectVehicle : Behaviour
{
    public SceneObject largeCar = null!;
    public SceneObject smallCar = null!;

    protected override void Start()
    {
        bool large = GameConstants.activeCharacter == 1;
        largeCar.SetActive(large);
        smallCar.SetActive(!large);
    }
}
