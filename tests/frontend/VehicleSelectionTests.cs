/*
 * Checks how the vehicle scene steps through its car numbers and which number it passes on. The
 * number starts as whatever GameConstants.activeCharacter holds, which need not be 1 or 2. Arrive
 * sets that value and loads the scene, and AssertShows compares the visible car and its name. A
 * number without a car leaves the display as it was, and Select writes the current number back.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>The vehicle steps, their quirks, and what the scene hands on.</summary>
public sealed class VehicleSelectionTests
{
    const string Ui = "Selection Canvas/";

    static MenuHarness Arrive(int activeCharacter)
    {
        // The harness starts without a scene because activeCharacter has to be in place before the
        // vehicle scene loads and takes its number from it.
        var h = new MenuHarness(scene: null);
        GameConstants.activeCharacter = activeCharacter;
        h.Load(Scenes.VehicleSelection);
        h.Frames(1);
        return h;
    }

    static void AssertShows(MenuHarness h, int car)
    {
        var s = h.Behaviour<VehicleSelection>();
        Assert.Equal(car == 1, s.largeCar.ActiveSelf);
        Assert.Equal(car == 2, s.smallCar.ActiveSelf);
        // Any number but 1 expects the coupe's name, so callers pass the car that should be
        // visible, 1 or 2, and not CurrentCar.
        Assert.Equal(car == 1 ? "Luxury Saloon" : "HunchBack Coupe", s.carName.Text);
    }

    [Fact]
    public void Arriving_after_operative_1_or_on_a_fresh_run_shows_the_saloon()
    {
        using var h = Arrive(1);
        Assert.Equal(1, h.Behaviour<VehicleSelection>().CurrentCar);
        AssertShows(h, 1);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Arriving_with_a_start_weapon_index_changes_nothing_until_a_step(int activeCharacter)
    {
        using var h = Arrive(activeCharacter);
        var s = h.Behaviour<VehicleSelection>();
        Assert.Equal(activeCharacter, s.CurrentCar);
        AssertShows(h, 1); // as the scene was built
        h.Click(Ui + "Next Button");
        h.Frames(1);
        AssertShows(h, 1);
    }

    [Fact]
    public void Back_from_3_shows_the_coupe_and_back_from_5_gives_4_which_shows_nothing_new()
    {
        using (var h = Arrive(3))
        {
            // 3 - 1 = 2, which has a car to show; from 5 the same step gives 4, which has none, so
            // the saloon stays.
            h.Click(Ui + "Previous Button");
            h.Frames(1);
            AssertShows(h, 2);
        }
        using (var h = Arrive(5))
        {
            h.Click(Ui + "Previous Button");
            h.Frames(1);
            Assert.Equal(4, h.Behaviour<VehicleSelection>().CurrentCar);
            AssertShows(h, 1);
        }
    }

    [Fact]
    public void Forward_from_2_wraps_to_1_and_back_from_1_stays_on_1_without_a_click()
    {
        using var h = Arrive(2);
        var s = h.Behaviour<VehicleSelection>();
        AssertShows(h, 2);
        h.Click(Ui + "Next Button");
        h.Frames(1);
        AssertShows(h, 1);
        h.Click(Ui + "Previous Button");
        h.Frames(1);
        Assert.Equal(1, s.CurrentCar);
        AssertShows(h, 1);
        // The count covers both presses, so neither the wrap from 2 to 1 nor the refused step
        // below 1 plays the sound.
        Assert.Equal(0, s.btnSound.PlayCount);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(5, 0, 5)]
    public void Selecting_hands_on_the_number_unchanged(int arrive, int steps, int handed)
    {
        using var h = Arrive(arrive);
        for (int i = 0; i < steps; i++) h.Click(Ui + "Next Button");
        h.ClickAndStep(Ui + "Select Button");
        Assert.Equal(handed, GameConstants.activeCharacter);
        Assert.Equal(Scenes.LevelSelection, h.Scene);
    }

    [Fact]
    public void The_number_is_logged_every_frame()
    {
        using var h = Arrive(1);
        // Arriving has already run a frame and logged, so the five frames are measured as a
        // difference.
        int before = h.LogCount("currentCar: 1");
        h.Frames(5);
        Assert.Equal(before + 5, h.LogCount("currentCar: 1"));
        h.Click(Ui + "Next Button");
        h.Frames(2);
        // Nothing logged 2 before the click, so the total is exact: one line for each of the two
        // frames and none from the click.
        Assert.Equal(2, h.LogCount("currentCar: 2"));
    }
}
