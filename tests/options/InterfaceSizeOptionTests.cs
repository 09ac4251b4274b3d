/*
 * Checks how the interface size is read from and written to options.json, and how the Options
 * screen changes it. The file tests write JSON into a scratch folder, load it through OptionsStore
 * into fresh options and look at the value and the logged warnings. The last test clicks through
 * the real menu and compares the button's caption, the interface scale and the stored percentage.
 */
using Railhold.Content;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.State;
using Railhold.Tests.Frontend;
using Railhold.Tests.Services;

namespace Railhold.Tests.Options;

/// <summary>
/// The interface size in the options file and on the Options screen: 100 % to 150 % in steps of
/// 10; a file written before the option existed reads as 100 %.
/// </summary>
public sealed class InterfaceSizeOptionTests : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly CapturedLog log = new();

    public void Dispose() => folder.Dispose();

    PlayerOptions LoadFile(string json)
    {
        File.WriteAllText(folder.File("options.json"), json);
        var o = new PlayerOptions();
        new OptionsStore(folder.Path, log.Log).Load(o);
        // Load fills the object it is given, so whatever the file does not set keeps the value of
        // a new PlayerOptions.
        return o;
    }

    [Fact]
    public void A_file_from_before_the_option_reads_as_one_hundred_percent_without_a_warning()
    {
        var o = LoadFile("{\"version\": 1, \"fieldOfView\": 90, \"showFrameRate\": true}");
        Assert.Equal(100, o.InterfaceSize);
        // The other value shows that the file was read, so the 100 does not come from a load that
        // failed.
        Assert.Equal(90f, o.FieldOfView);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Sizes go to the nearest ten and are then held within 100 to 150. 125 lies exactly between
    /// two steps and must go up to 130, where rounding half to even would give 120. 1e30 does not
    /// fit an int, so it must not be converted before it is limited.
    /// </summary>
    [Theory]
    [InlineData("150", 150)]
    [InlineData("120", 120)]
    [InlineData("124", 120)]
    [InlineData("125", 130)]
    [InlineData("90", 100)]
    [InlineData("1000", 150)]
    [InlineData("-7", 100)]
    [InlineData("1e30", 150)]
    public void A_stored_size_is_read_to_the_nearest_step_within_range(string stored, int read)
    {
        Assert.Equal(read, LoadFile($"{{\"interfaceSize\": {stored}}}").InterfaceSize);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_size_that_is_not_a_number_falls_back_to_one_hundred_percent_with_a_warning()
    {
        var o = LoadFile("{\"interfaceSize\": \"large\", \"fieldOfView\": 90}");
        Assert.Equal(100, o.InterfaceSize);
        // One bad value costs that option alone; the rest of the file still counts.
        Assert.Equal(90f, o.FieldOfView);
        Assert.Contains("\"interfaceSize\" is not a number", Assert.Single(log.Warnings));
    }

    [Fact]
    public void The_size_is_saved_and_comes_back_in_a_fresh_store()
    {
        var store = new OptionsStore(folder.Path, log.Log);
        Assert.True(store.Save(new PlayerOptions { InterfaceSize = 130 }));
        Assert.Contains("\"interfaceSize\": 130", File.ReadAllText(store.FilePath));
        var back = new PlayerOptions();
        // A second store and new options make sure the 130 comes from the disk and not from
        // memory.
        new OptionsStore(folder.Path, log.Log).Load(back);
        Assert.Equal(130, back.InterfaceSize);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The Interface Size button on the Options screen steps 100, 110, ... 150 and round to 100,
    /// each step drawn at once.
    /// </summary>
    [Fact]
    public void The_options_button_steps_the_size_and_the_screens_follow_at_once()
    {
        using var h = new MenuHarness();
        h.Click("Menu Canvas/Buttons/Options Button");
        const string button = "Options Canvas/Options Panel/Card/Game Page/Interface Size Row/Button";
        var caption = UiKit.Caption(h.Find(button).GetComponent<Button>()!)!;
        var ui = h.Engine.GetSystem<UiSystem>()!;
        Assert.Equal("100 %", caption.Text);
        string[] steps = ["110 %", "120 %", "130 %", "140 %", "150 %", "100 %"];
        float[] scales = [1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1f];
        for (int i = 0; i < steps.Length; i++)
        {
            h.Click(button);
            Assert.Equal(steps[i], caption.Text);
            // No frame runs between the click and this check, so the click itself has to change
            // the scale.
            Assert.Equal(scales[i], ui.InterfaceScale, 3);
        }
        // The loop ended back at 100 %, so two more clicks give 120 %, which is a canvas factor of
        // 1.2.
        h.Click(button);
        h.Click(button);
        h.Frames(1);
        // The exit dialog's small card has room for the whole size.
        Assert.Equal(1.2f, h.Find("Exit Canvas").GetComponent<Canvas>()!.Factor, 3);
        Assert.Equal(120, h.Engine.GetSystem<OptionsSystem>()!.Current.InterfaceSize);
    }
}
