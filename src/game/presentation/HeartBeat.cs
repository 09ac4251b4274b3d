using System.Numerics;
using Railhold.Mission;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;

namespace Railhold.Presentation;

/// <summary>The heart on the HUD: its scale beats out and back, faster as the player's health falls.</summary>
public sealed class HeartBeat : Behaviour
{
    public GamePlayManager gpm = null!;
    public float speed = 2f;

    DamageHandler? health;

    protected override void Update()
    {
        health ??= gpm.player.GetComponent<DamageHandler>();
        if (health == null) return;
        float h = health.health;
        // At 20 or below the beat keeps the rate of the last frame above 20.
        if (h > 80) speed = 1f;
        else if (h > 60) speed = 1.6f;
        else if (h > 40) speed = 2.1f;
        else if (h > 20) speed = 3.1f;
        float p = PingPong((float)(Engine.Time.Clock * speed), 1f);
        Transform.LocalScale = new Vector3(p, p, 1);
    }

    /// <summary>A triangle wave: rises from 0 to <paramref name="length"/>, falls back, and repeats.</summary>
    public static float PingPong(float t, float length)
    {
        float period = 2 * length;
        float m = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(m - length);
    }
}
