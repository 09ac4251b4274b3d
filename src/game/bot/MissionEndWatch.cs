using Railhold.Mission;
using Railhold.Platform.Core;

namespace Railhold.Bot;

/// <summary>
/// Ends the run once a mission's complete or fail panel is up (<c>--exit-at-end</c>), so a
/// scripted run of a mission takes as long as the mission and no longer. It reads the panels
/// after each frame's logic and asks the engine to quit; the run then ends as a quit does.
/// </summary>
public sealed class MissionEndWatch
{
    /// <summary>Frames between two searches for the mission controller while there is none.</summary>
    const int SearchEvery = 30;

    readonly Engine engine;
    GamePlayManager? gpm;
    int lastSearch = -SearchEvery;

    MissionEndWatch(Engine engine) => this.engine = engine;

    /// <summary>Watches <paramref name="engine"/> from now on.</summary>
    public static MissionEndWatch Attach(Engine engine)
    {
        var watch = new MissionEndWatch(engine);
        engine.Rendering += watch.Check;
        return watch;
    }

    void Check()
    {
        if (gpm == null || gpm.IsDestroyed)
        {
            gpm = null;
            int frame = engine.Time.FrameCount;
            if (frame - lastSearch < SearchEvery) return;
            lastSearch = frame;
            gpm = engine.FindComponent<GamePlayManager>();
            if (gpm == null) return;
        }
        if (gpm.levelCompletePanel is { } done && done.ActiveInHierarchy || gpm.levelFailPanel is { } lost && lost.ActiveInHierarchy)
            engine.Quit();
    }
}
