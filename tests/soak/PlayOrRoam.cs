using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Tests.Soak;

/// <summary>
/// Gives the controls to a bot while a mission is being played (each mission load the next bot
/// of the list, with the random player cutting in now and then), and to the random player
/// everywhere else: the menus, the mission's panels, the advert cards.
/// </summary>
internal sealed class PlayOrRoam : IInputSource
{
    readonly Engine engine;
    readonly IInputSource[] bots;
    readonly IInputSource player;
    readonly int botFrames, playerFrames;
    int liveFrame, generation = -1, missions = -1;

    public PlayOrRoam(Engine engine, IInputSource[] bots, IInputSource player, int botFrames, int playerFrames)
    {
        this.engine = engine;
        this.bots = bots;
        this.player = player;
        this.botFrames = botFrames;
        this.playerFrames = playerFrames;
    }

    /// <summary>A mission is on and nothing freezes it.</summary>
    bool Playing => engine.Scenes.ActiveScene == "GamePlay" && engine.Time.Scale > 0 && !engine.Time.Paused;

    public void Poll(InputFrame state)
    {
        if (engine.Scenes.Generation != generation)
        {
            generation = engine.Scenes.Generation;
            if (engine.Scenes.ActiveScene == "GamePlay") missions++;
        }
        if (!Playing)
        {
            player.Poll(state);
            return;
        }
        bool botsTurn = liveFrame++ % (botFrames + playerFrames) < botFrames;
        (botsTurn ? bots[Math.Max(missions, 0) % bots.Length] : player).Poll(state);
    }
}
