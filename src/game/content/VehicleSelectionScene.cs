/*
 * Assembles the vehicle choice screen in one pass: the behaviour object first, then the stage with
 * both cars, then the canvas. The VehicleSelection component ties it together, as it is handed the
 * cars, the click sound and the name label, and its methods answer the buttons. It must therefore
 * exist before any of the others.
 */
using System.Numerics;
using Railhold.Frontend;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using static Railhold.Content.MenuKit;
using static Railhold.Content.SceneKit;

namespace Railhold.Content;

/// <summary>Vehicle selection: the two vehicles on the display stage, their name, the steps and the way on.</summary>
public static class VehicleSelectionScene
{
    public static void Build(Engine e)
    {
        Music(e);
        var selectionObject = e.CreateObject("Vehicle Selection");
        var selection = selectionObject.AddComponent<VehicleSelection>();
        selection.btnSound = ClickSound(selectionObject);

        Stage(e, Vector3.Zero, new Vector3(0, 2.8f, -9.4f), new Vector3(0, 0.5f, 0), fov: 34, tableSize: 5.6f);
        // The large car is on show as the scene loads; the behaviour follows the number from the first frame.
        selection.largeCar = Vehicles.LuxurySaloon(e, null, "Large Car", Vector3.Zero, yaw: 35);
        // Both cars share one position and yaw, so they would overlap if shown together.
        selection.smallCar = Vehicles.HunchbackCoupe(e, null, "Small Car", Vector3.Zero, yaw: 35);
        selection.smallCar.SetActive(false);

        var canvas = Canvas(e, "Selection Canvas", MenuLayer);
        Header(canvas, "CHOOSE YOUR VEHICLE", "The ride that takes you to the station");
        // Handlers are passed by name; nameof makes the compiler catch a renamed method. Cancel is
        // set on the button that the call returns.
        Button(canvas, "Back Button", "< MENU", MenuPalette.Quiet, r => r.At(0, 0, 30, 26, 150, 44, 0, 0), selection, nameof(VehicleSelection.toMainMenu), fontSize: 20).Cancel = true;
        Button(canvas, "Previous Button", "<", MenuPalette.Secondary, r => r.At(0, 0.5f, 60, 20, 72, 72, 0, 0.5f), selection, nameof(VehicleSelection.prevCar), fontSize: 40);
        Button(canvas, "Next Button", ">", MenuPalette.Secondary, r => r.At(1, 0.5f, -60, 20, 72, 72, 1, 0.5f), selection, nameof(VehicleSelection.nextCar), fontSize: 40);

        var plate = Decor(canvas, "Name Plate", MenuPalette.Sheet, r => r.At(0.5f, 1, 0, -124, 460, 60, 0.5f, 1), radius: 14);
        plate.Border = MenuPalette.SheetBorder;
        // Starts with the large car's name to agree with the car left active above.
        selection.carName = Label(plate.SceneObject, "Car Name", VehicleSelection.LargeCarName, 32, r => r.Fill(), color: Palette.Accent);
        Button(canvas, "Select Button", "SELECT VEHICLE", MenuPalette.Primary, r => r.At(0.5f, 1, 0, -40, 360, 64, 0.5f, 1),
            selection, nameof(VehicleSelection.toLevelSelection), fontSize: 28).Default = true;
    }
}
