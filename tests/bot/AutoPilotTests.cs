using System.Numerics;
using Railhold.Bot;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.State;
using Xunit.Abstractions;

namespace Railhold.Tests.Bot;

public sealed class AutoPilotTests(ITestOutputHelper output)
{
    /// <summary>Eight soldiers in pairs up the corridor: mission 2's kill target.</summary>
    static void EightSoldiers(Engine e, GamePlayManager gpm, SceneObject level)
    {
        float[] zs = [18, 22, 34, 38, 48, 52, 60, 64];
        for (int i = 0; i < zs.Length; i++)
            BotArena.Soldier(e, gpm, level, $"Soldier {i + 1}", i % 2 == 0 ? -2.5f : 2.5f, zs[i]);
    }

    [Fact]
    public void Explore()
    {
        using var arena = new BotArena(2, EightSoldiers, botSeed: 3);
        for (int s = 0; s < 150 && !arena.Ended; s++)
        {
            arena.Host.RunFrames(60);
            var p = arena.Player.Transform.Position;
            output.WriteLine($"t={arena.Engine.Time.Clock:F1} {arena.Bot!.Activity} pos={p} hp={arena.Player.GetComponent<DamageHandler>()!.health} kills={GameConstants.enemyDeadCount} mag={arena.Player.GetComponent<Weapons>()!.Current?.Magazine} clicks={arena.Bot.Clicks} hovered={arena.Engine.GetSystem<Railhold.Platform.UI.UiSystem>()!.HoveredButton?.SceneObject.Path} ptr={arena.Engine.Input.MousePosition} ok={arena.Gpm.dialogScript.okBtn.Path} cap={arena.Engine.GetService<Railhold.Platform.Hosting.IWindow>()!.CursorCaptured} blocked={arena.Engine.GetSystem<Railhold.Platform.UI.UiSystem>()!.Blocked}");
        }
        arena.Host.RunFrames(10);
        output.WriteLine("complete=" + arena.LogCount("Level Complete") + " over=" + arena.LogCount("Game Over"));
    }
}
