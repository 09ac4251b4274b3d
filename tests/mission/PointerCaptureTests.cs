using Railhold.Platform.Hosting;
using Railhold.Platform.Input;

namespace Railhold.Tests.Mission;

/// <summary>
/// The pointer is locked for mouse look only in live play. A window stand-in records every
/// request, so a lock taken and given back within one frame (the pointer snapped to the middle
/// of the screen behind a box the player is about to click) shows as well as a lasting one.
/// </summary>
public sealed class PointerCaptureTests
{
    sealed class RecordingWindow(IWindow host) : IWindow
    {
        public readonly List<bool> Requests = [];

        public bool CursorCaptured
        {
            get => host.CursorCaptured;
            set { Requests.Add(value); host.CursorCaptured = value; }
        }

        public bool Focused => host.Focused;
        public void ToggleFullscreen() { }
    }

    static (MissionHarness, RecordingWindow) Mission2()
    {
        var h = new MissionHarness(2);
        var window = new RecordingWindow(h.Host);
        h.Engine.SetService<IWindow>(window);
        for (int i = 0; i < 30 && !h.Dialog.WaitsForOk; i++) h.Frames(1);
        Assert.True(h.Dialog.WaitsForOk, "the objective box never came up");
        h.Frames(2);
        return (h, window);
    }

    static void PauseAndResume(MissionHarness h)
    {
        h.Press(Key.Escape);
        Assert.True(h.Gpm.pausePanel.ActiveSelf);
        h.Press(Key.Escape);
        Assert.False(h.Gpm.pausePanel.ActiveSelf);
        h.Frames(3);
    }

    [Fact]
    public void Resuming_behind_the_objective_box_leaves_the_pointer_free()
    {
        var (h, window) = Mission2();
        using var _ = h;
        window.Requests.Clear();
        PauseAndResume(h);
        Assert.True(h.Dialog.WaitsForOk);
        Assert.DoesNotContain(true, window.Requests);
        Assert.False(h.Host.CursorCaptured);
    }

    [Fact]
    public void Held_alt_keeps_the_pointer_free_across_a_pause_and_lets_it_go_back_on_release()
    {
        var (h, window) = Mission2();
        using var _ = h;
        h.UntilObjectiveOk();
        h.CloseDialog();
        Assert.True(h.Host.CursorCaptured);
        h.Input.Hold(Key.LeftAlt);
        h.Frames(1);
        Assert.False(h.Host.CursorCaptured);

        window.Requests.Clear();
        PauseAndResume(h);
        Assert.DoesNotContain(true, window.Requests);
        Assert.False(h.Host.CursorCaptured);

        h.Input.Release(Key.LeftAlt);
        h.Frames(2);
        Assert.True(h.Host.CursorCaptured);
    }
}
