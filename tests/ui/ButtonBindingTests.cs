/*
 * Checks how a button is tied to a component's method by name and when a click runs it. Make gives
 * each test a fresh button and ClickTarget, so no counts carry over; the target counts press calls
 * in Calls and records the arguments of toggle in Flags. The tests call Click directly, so pointer
 * position and hit testing play no part.
 */
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Tests.UI;

public sealed class ButtonBindingTests
{
    /// <summary>
    /// No frame is run here, so binding and clicking have to work before any layout or update.
    /// </summary>
    static (Button button, ClickTarget target) Make()
    {
        var rig = new UiRig();
        var canvas = UiKit.Canvas(rig.Engine, "Canvas", 0);
        var button = UiKit.Button(canvas, "Btn", "Go", Color.White, out _);
        var target = rig.Engine.CreateObject("Target").AddComponent<ClickTarget>();
        return (button, target);
    }

    [Fact]
    public void A_parameterless_method_bound_by_name_runs_on_each_click()
    {
        var (button, target) = Make();
        int events = 0;
        // A Clicked handler and a bound method are independent: each click has to run both, hence
        // two counters that must agree.
        button.Clicked += () => events++;
        button.Bind(target, "press");
        button.Click();
        button.Click();
        Assert.Equal(2, target.Calls);
        Assert.Equal(2, events);
        Assert.Equal("ClickTarget.press", button.BoundMethod);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bool_method_receives_the_bound_argument(bool value)
    {
        var (button, target) = Make();
        button.Bind(target, "toggle", value);
        button.Click();
        // Running with both values shows that the bound argument itself arrives, not a fixed one.
        Assert.Equal([value], target.Flags);
    }

    [Theory]
    [InlineData("pres")]          // misspelt
    [InlineData("Press")]         // wrong case
    [InlineData("toggle")]        // needs a bool
    [InlineData("needsInt")]      // wrong parameter type
    [InlineData("Update")]        // not public
    public void A_name_that_does_not_resolve_to_a_public_parameterless_method_fails_at_bind(string name)
    {
        var (button, target) = Make();
        // Bind itself must throw, without any click, so a wrong name shows up when the interface
        // is built and not when a player first presses the button.
        Assert.Throws<MissingMethodException>(() => button.Bind(target, name));
    }

    [Theory]
    [InlineData("press")]         // takes no bool
    [InlineData("toogle")]
    public void The_bool_bind_fails_at_bind_without_a_one_bool_method(string name)
    {
        var (button, target) = Make();
        Assert.Throws<MissingMethodException>(() => button.Bind(target, name, true));
    }

    [Fact]
    public void Rebinding_replaces_the_earlier_method()
    {
        var (button, target) = Make();
        button.Bind(target, "press");
        button.Bind(target, "toggle", false);
        button.Click();
        // A zero here shows that the second Bind replaced the first; had it been added alongside,
        // press would have run too.
        Assert.Equal(0, target.Calls);
        Assert.Equal([false], target.Flags);
        Assert.Equal("ClickTarget.toggle(false)", button.BoundMethod);
    }

    [Fact]
    public void A_disabled_or_hidden_button_ignores_clicks()
    {
        var (button, target) = Make();
        button.Bind(target, "press");
        button.Interactable = false;
        button.Click();
        // Enabled again before the object is hidden, so that only the hiding can stop the second
        // click.
        button.Interactable = true;
        button.SceneObject.SetActive(false);
        button.Click();
        Assert.Equal(0, target.Calls);
        button.SceneObject.SetActive(true);
        // The binding survives both states, and the ignored clicks are dropped, not kept for
        // later: the count becomes 1, not 3.
        button.Click();
        Assert.Equal(1, target.Calls);
    }
}
