using System.Numerics;
using Railhold.Content;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Replay;
using Railhold.Platform.Services;
using Railhold.Replay;
using Railhold.State;
using Railhold.Tests.Services;

namespace Railhold.Tests.Replay;

/// <summary>
/// Recording and playback inside the test process, on mission 2 with its squads set aside: a
/// player closes the objective box with Enter, then walks and looks round, all through scripted
/// input. What is measured: allocations frame by frame, and where a playback whose input was
/// changed stops.
/// </summary>
public sealed class ReplayPlaybackTests
{
    const int Mission = 2;
    const int Frames = 1500;
    const int MeasureFrom = 700, MeasureTo = 1300;

    /// <summary>The mission as built, with every level's soldiers, civilians and points set aside (its markers and bombs stay).</summary>
    static void QuietMission(Engine e)
    {
        GamePlayScene.Build(e);
        var lm = e.FindComponent<LevelManager>()!;
        foreach (var level in lm.levels)
            for (int i = 1; i < level.Transform.ChildCount; i++)
            {
                var child = level.Transform.GetChild(i).SceneObject;
                if (child != lm.level1Bomb && child != lm.level5Bomb && child != lm.level8Bomb) child.SetActive(false);
            }
        lm.level8Terrorist = [];
    }

    /// <summary>Frame <paramref name="f"/> (from 1) of the player's script.</summary>
    static void Script(int f, ScriptedInput input)
    {
        int okShows = (int)MathF.Ceiling((DialogScript.Objective(Mission)!.Length * 0.125f + 0.5f) * 60f);
        if (f == okShows) input.Hold(Key.Enter);
        if (f == okShows + 3) input.Release(Key.Enter);
        if (f <= okShows + 60) return;
        if (f % 90 == 0) input.Hold(Key.W);
        if (f % 90 == 40) input.Release(Key.W);
        input.MoveMouse(new Vector2(1.5f, f % 200 < 100 ? -0.5f : 0.5f));
    }

    /// <summary>Records the scripted run; returns the bytes its frames allocated between <see cref="MeasureFrom"/> and <see cref="MeasureTo"/>.</summary>
    static long Record(string path, ScratchFolder folder)
    {
        GameConstants.Initialise();
        GameConstants.activeLevel = Mission;
        var log = new CapturedLog();
        var settings = new SettingsStore(folder.Path, log.Log);
        var engine = GameApp.CreateEngine(log.Log, settings, seed: 1);
        engine.RethrowExceptions = true;
        engine.Scenes.Register(Scenes.GamePlay, QuietMission);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        var host = new HeadlessHost(engine, new HostOptions());
        var header = new ReplayHeader { Seed = 1, Scene = Scenes.GamePlay, Mission = Mission, Character = 1, FrameTime = 1f / 60f };
        var probe = new GameStateProbe(engine);
        var recorder = ReplayRecorder.Attach(engine, new ReplayWriter(File.Create(path), header.ToJson(), probe.PartCount), probe);
        engine.Scenes.LoadNow(Scenes.GamePlay);
        long allocated = 0;
        try
        {
            for (int f = 1; f <= Frames; f++)
            {
                Script(f, input);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (f > MeasureFrom && f <= MeasureTo) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(engine.FindComponent<GamePlayManager>()!.mainCanvas.ActiveInHierarchy, "the objective box was never closed");
        }
        finally
        {
            recorder.Finish();
            engine.GetSystem<Railhold.Platform.Physics.PhysicsWorld>()?.Dispose();
        }
        return allocated;
    }

    /// <summary>Plays a recording of the quiet mission; returns the run and the bytes allocated between the measured frames.</summary>
    static (ReplayPlayer Player, long Allocated, string Summary) Play(string path)
    {
        var log = new CapturedLog();
        using var run = ReplayRun.Open(path, log.Log, out var problem) ?? throw new InvalidOperationException(problem);
        run.Engine.RethrowExceptions = true;
        run.Engine.Scenes.Register(Scenes.GamePlay, QuietMission);
        var host = new HeadlessHost(run.Engine, new HostOptions());
        run.Begin();
        long allocated = 0;
        try
        {
            for (int f = 1; !run.Engine.QuitRequested && f <= Frames + 10; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                if (f > MeasureFrom && f <= MeasureTo) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return (run.Player, allocated, run.Summary());
        }
        finally { run.Engine.GetSystem<Railhold.Platform.Physics.PhysicsWorld>()?.Dispose(); }
    }

    /// <summary>With the recorder on, and again played back, the live mission's frames (checks of the state included) make no garbage.</summary>
    [Fact]
    public void Recording_and_playback_allocate_nothing_frame_by_frame()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("quiet.replay");
        Assert.Equal(0, Record(path, folder));
        var (player, allocated, summary) = Play(path);
        Assert.Equal(ReplayOutcome.Matched, player.Outcome);
        Assert.Equal(Frames, player.Frames);
        Assert.Equal(0, allocated);
        Assert.True(player.ChecksMatched >= 25, summary);
    }

    /// <summary>
    /// One recorded input changed in the middle of the run (a jerk of the mouse at one frame):
    /// playback stops at the first check after that frame and names what differs, the player's
    /// place and look. The same copy unchanged plays to the end.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(1234)]
    public void A_changed_input_stops_the_playback_at_the_next_check_and_names_what_differs(int changedFrame)
    {
        using var folder = new ScratchFolder();
        string path = folder.File("quiet.replay"), same = folder.File("same.replay"), changed = folder.File("changed.replay");
        Record(path, folder);

        Recordings.Copy(path, same);
        Assert.Equal(ReplayOutcome.Matched, Play(same).Player.Outcome);

        Recordings.Copy(path, changed, alter: (f, input) => { if (f == changedFrame) input.MouseDelta += new Vector2(120, 0); });
        var (player, _, summary) = Play(changed);
        Assert.Equal(ReplayOutcome.Desynced, player.Outcome);
        var desync = player.Desync!;
        Assert.InRange(desync.Frame, changedFrame, changedFrame + 61);
        Assert.Equal(desync.Frame, player.Frames);
        Assert.Contains(desync.Differences, d => d.Part == "player position");
        Assert.DoesNotContain(desync.Differences, d => d.Part is "kill count" or "scene" or "soldier positions");
        Assert.Contains($"Replay desync at frame {desync.Frame} (game time ", summary);
        Assert.Contains("player position differs (recorded #", summary);
    }
}
