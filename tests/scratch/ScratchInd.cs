/*
 * Steps mission 2 past its dialog, then prints the damage indicator and crosshair state on frames
 * where the player's health changed, with no assertion of its own.
 */
using Railhold.Platform.FpsKit;
using Railhold.Tests.Mission;
using Xunit.Abstractions;

namespace Railhold.Tests.Scratch;

public sealed class ScratchInd(ITestOutputHelper output)
{
    [Fact]
    public void Where()
    {
        using var m = new MissionHarness(2);
        // The 3000-frame cap ends the wait even if the button never shows.
        for (int i = 0; i < 3000 && !m.Dialog.okBtn.ActiveInHierarchy; i++) m.Frames(1);
        m.CloseDialog();
        var ind = m.Player.GetComponentInChildren<DamageIndicator>(includeInactive: true)!;
        var h = m.Player.GetComponent<DamageHandler>()!;
        for (int i = 0; i < 300; i++)
        {
            // Read before the step, so only a frame's net change counts.
            float before = h.health;
            m.Frames(1);
            if (h.health != before) output.WriteLine($"frame {i} health {h.health} showing {ind.Showing} crosshair {m.Crosshair.Enabled}");
        }
    }
}
