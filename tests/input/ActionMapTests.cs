/*
 * Checks the map from each action to its two bindings, in slots 0 and 1, where a key belongs to at
 * most one slot. Rebind keeps that rule by swapping: the slot that loses its key receives what the
 * target slot held, and the result names that slot. Load keeps it by dropping later duplicates,
 * and TryFind goes from a key back to its action and slot. Tests that need a map build a new one,
 * so no binding carries over.
 */
using Railhold.Platform.Input;

namespace Railhold.Tests.Input;

public sealed class ActionMapTests
{
    /// <summary>
    /// Each row gives the action, then the names in slot 0 and slot 1; an empty name stands for an
    /// unbound slot.
    /// </summary>
    public static TheoryData<InputAction, string, string> Defaults => new()
    {
        { InputAction.MoveForward, "W", "Up" },
        { InputAction.MoveBack, "S", "Down" },
        { InputAction.MoveLeft, "A", "Left" },
        { InputAction.MoveRight, "D", "Right" },
        { InputAction.Run, "LeftShift", "RightShift" },
        { InputAction.Jump, "Space", "" },
        { InputAction.Fire, "Mouse Left", "F" }, // F: firing without a mouse
        { InputAction.Zoom, "Mouse Right", "" },
        { InputAction.Reload, "R", "" },
        { InputAction.Pause, "Escape", "" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void DefaultsAreTheDesktopConventions(InputAction action, string main, string alternative)
    {
        var map = new ActionMap();
        Assert.Equal(main, map.Get(action, 0).Name);
        Assert.Equal(alternative, map.Get(action, 1).Name);
        Assert.True(map.IsDefault);
    }

    [Fact]
    public void TakingAnotherActionsKeySwapsTheTwoAndSaysWhichItWas()
    {
        var map = new ActionMap();
        int changes = 0;
        map.Changed += () => changes++;

        // Reload holds R and MoveForward holds W, so taking W for Reload hands R to MoveForward.
        var result = map.Rebind(InputAction.Reload, 0, Key.W);

        Assert.True(result.Conflict);
        Assert.Equal(InputAction.MoveForward, result.OtherAction);
        Assert.Equal(0, result.OtherSlot);
        Assert.Equal(InputBinding.Of(Key.R), result.Previous);
        Assert.Equal(InputBinding.Of(Key.W), map.Get(InputAction.Reload, 0));
        Assert.Equal(InputBinding.Of(Key.R), map.Get(InputAction.MoveForward, 0));
        // The swap changes two slots but raises Changed once.
        Assert.Equal(1, changes);
        Assert.False(map.IsDefault);
    }

    [Fact]
    public void TakingAKeyIntoAnEmptySlotLeavesTheOtherActionUnboundThere()
    {
        var map = new ActionMap();
        // Jump's second slot is empty, so the swap has nothing to give back and Reload loses R.
        var result = map.Rebind(InputAction.Jump, 1, Key.R);
        Assert.True(result.Conflict);
        Assert.Equal(InputAction.Reload, result.OtherAction);
        Assert.True(result.Previous.IsNone);
        Assert.True(map.Get(InputAction.Reload, 0).IsNone);
        Assert.Equal(InputBinding.Of(Key.R), map.Get(InputAction.Jump, 1));
    }

    [Fact]
    public void RebindingWithinOneActionSwapsItsSlots()
    {
        var map = new ActionMap();
        // Both keys belong to MoveForward, so W and Up trade places and the conflict names the
        // same action, slot 1.
        var result = map.Rebind(InputAction.MoveForward, 0, Key.Up);
        Assert.True(result.Conflict);
        Assert.Equal(InputAction.MoveForward, result.OtherAction);
        Assert.Equal(1, result.OtherSlot);
        Assert.Equal(InputBinding.Of(Key.Up), map.Get(InputAction.MoveForward, 0));
        Assert.Equal(InputBinding.Of(Key.W), map.Get(InputAction.MoveForward, 1));
    }

    [Fact]
    public void AFreeKeyOrAnEmptySlotIsNoConflictAndResetBringsTheDefaultsBack()
    {
        var map = new ActionMap();
        Assert.False(map.Rebind(InputAction.Fire, 1, Key.G).Conflict);
        Assert.False(map.Rebind(InputAction.Fire, 1, Key.G).Conflict); // the same again changes nothing
        // Clearing a slot is no conflict, although other slots, such as Jump's second, are empty
        // too.
        Assert.False(map.Rebind(InputAction.Run, 1, InputBinding.None).Conflict);
        Assert.True(map.Get(InputAction.Run, 1).IsNone);
        Assert.True(map.TryFind(Key.G, out var a, out int s) && a == InputAction.Fire && s == 1);

        map.ResetToDefaults();
        Assert.True(map.IsDefault);
        // The reset must also clear the lookup by key, or G would still lead to Fire.
        Assert.False(map.TryFind(Key.G, out _, out _));
    }

    [Fact]
    public void LoadingDropsAKeyThatAnEarlierSlotAlreadyHolds()
    {
        var map = new ActionMap();
        // A flat array indexed by action * 2 + slot; entries left unset count as no key.
        var slots = new InputBinding[ActionMap.All.Length * ActionMap.Slots];
        slots[(int)InputAction.MoveForward * 2] = Key.W;
        slots[(int)InputAction.Jump * 2] = Key.W;
        slots[(int)InputAction.Jump * 2 + 1] = Key.Space;
        // The result is the number of bindings dropped: MoveForward comes first and keeps W, so
        // Jump loses it but keeps Space in its other slot.
        Assert.Equal(1, map.Load(slots));
        Assert.Equal(InputBinding.Of(Key.W), map.Get(InputAction.MoveForward, 0));
        Assert.True(map.Get(InputAction.Jump, 0).IsNone);
        Assert.Equal(InputBinding.Of(Key.Space), map.Get(InputAction.Jump, 1));
        // The array must have one entry for every action and slot; a length of 3 is refused.
        Assert.Throws<ArgumentException>(() => map.Load(new InputBinding[3]));
    }

    [Theory]
    [InlineData("W", true)]
    [InlineData("LeftShift", true)]
    [InlineData("Mouse Left", true)]
    [InlineData("Mouse Middle", true)]
    [InlineData("", true)]
    [InlineData("w", false)]
    [InlineData("87", false)]
    [InlineData("-1", false)]
    [InlineData("None", false)]
    [InlineData("Mouse 0", false)]
    [InlineData("Mouse Back", false)]
    [InlineData("Hyper", false)]
    public void BindingNamesReadBackOnlyWhenTheyNameAKeyOrButton(string text, bool ok)
    {
        // Names are case-sensitive, and numbers such as 87 or -1 are refused, though a plain
        // Enum.TryParse would take them. The empty text reads as no binding, but the word None
        // does not.
        Assert.Equal(ok, InputBinding.TryParse(text, out var b));
        if (ok) Assert.Equal(text, b.Name);
    }
}
