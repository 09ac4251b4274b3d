using System.Numerics;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.Opponents;

/// <summary>
/// Takes a soldier of each kind once through its whole life in a small range of its own: alerted,
/// ducking behind cover (the second kind), shooting, hit, killed standing and killed crouched,
/// removed. The first time the process runs each of these it sets up what it keeps for good, as
/// any session that has played a while has done; fights measured for garbage start from there,
/// whichever kinds of soldier their mission happens to kill first.
/// </summary>
internal static class SoldierWarmUp
{
    public static void Run()
    {
        using var r = new CombatRange();
        r.PlacePlayer(new Vector3(0, 0, 12));
        var standing = r.Soldier(new Vector3(-3, 0, 0));
        var ducking = r.Soldier(new Vector3(3, 0, 0), secondEnemy: true);
        r.Run(4f); // both have seen the player, the second has ducked, both have fired
        standing.GetComponent<DamageHandler>()!.ApplyDamage(1);
        ducking.GetComponent<DamageHandler>()!.ApplyDamage(1);
        r.Run(0.5f);
        standing.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        ducking.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        r.Run(7f); // both bodies removed
    }
}
