using System.Numerics;
using Railhold.Platform.FpsKit;

namespace Railhold.Tests.FpsKit;

/// <summary>Steps the character motor over a world for a while and keeps what the tests look at.</summary>
public sealed class MotorRun
{
    public MotorRun(ICollisionQuery world, Vector3 feet, float yaw = 0)
    {
        World = world;
        State = new MotorState(feet, yaw);
    }

    public ICollisionQuery World { get; }
    public MotorSettings Settings = new();
    public MotorState State;
    public float HighestFeet = float.NegativeInfinity;
    public int AirborneFrames;
    public int Frames;

    /// <summary>Greatest Z the front of the capsule reached (for walls ahead along +Z).</summary>
    public float FurthestFront = float.NegativeInfinity;

    public MotorRun For(float seconds, MotorInput input, float dt = 1f / 60f, Func<int, MotorInput, MotorInput>? perFrame = null)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            var frameInput = perFrame == null ? input : perFrame(i, input);
            State = CharacterMotor.Step(State, frameInput, dt, Settings, World);
            Frames++;
            if (!State.Grounded) AirborneFrames++;
            HighestFeet = MathF.Max(HighestFeet, State.Position.Y);
            FurthestFront = MathF.Max(FurthestFront, State.Position.Z + Settings.Radius);
        }
        return this;
    }

    public static MotorInput Forward(float yaw = 0, bool run = false) => new() { Move = new Vector2(0, 1), Yaw = yaw, Run = run };
    public static MotorInput Idle => new();
}
