using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Render;

namespace Railhold.Platform.FpsKit;

/// <summary>
/// Walks the player: reads the move, run and jump actions of <see cref="InputState.Actions"/>
/// (WASD or the arrows, Shift, Space unless rebound), the mouse to look, and a controller's left
/// stick to move and right stick to look,
/// steps <see cref="CharacterMotor"/> against the <see cref="ICollisionQuery"/> service (a flat
/// floor at height 0 when there is none), and moves this object and turns its camera.
/// </summary>
/// <remarks>
/// The pointer is captured only while this is enabled, its object active, game time running and
/// the window focused; it is released otherwise (behind a panel that freezes the game, when the
/// rig is hidden, when the window loses focus). The mouse looks only while the window has held
/// the pointer since the frame before: motion of a free pointer, and the jump of the pointer
/// being locked, never turn the view. Moving this object's transform from outside (a
/// starting point) is taken as a teleport: the motor continues from there at rest.
/// </remarks>
public sealed class FirstPersonController : Behaviour
{
    public MotorSettings Settings = new();
    /// <summary>Camera height above the feet.</summary>
    public float EyeHeight = 1.62f;
    /// <summary>The object that pitches (the camera); the camera below this object when null.</summary>
    public Transform? CameraPivot;
    /// <summary>Cleared by the game while it shows a panel without freezing time.</summary>
    public bool CaptureCursor = true;
    /// <summary>Cleared by the game to take the controls away; gravity still applies.</summary>
    public bool InputEnabled = true;
    /// <summary>
    /// How fast the right stick turns the view at full tilt, in pointer pixels a second (scaled
    /// by the look's sensitivity like the mouse, so one setting serves both).
    /// </summary>
    public float StickLookRate = 1200f;
    /// <summary>
    /// Keys that turn the view left and right and tilt it up and down at <see cref="KeyTurnRate"/>,
    /// for play without a mouse; <see cref="Key.None"/> for none. A key the player has bound to an
    /// action is that action's alone.
    /// </summary>
    public Key TurnLeftKey, TurnRightKey, LookUpKey, LookDownKey;
    /// <summary>Degrees a second the turn keys turn the view once held (slower through a scope, like the mouse).</summary>
    public float KeyTurnRate = 120f;
    /// <summary>
    /// A turn key starts at this fraction of <see cref="KeyTurnRate"/> and reaches the whole rate
    /// after <see cref="KeyTurnRampTime"/> seconds held: a tap nudges the aim, a hold swings it round.
    /// </summary>
    public float KeyTurnStartFraction = 1f;
    public float KeyTurnRampTime = 0f;
    /// <summary>
    /// Degrees the view jolts up (and a little aside) when the damage handler on this object takes
    /// a hit; it eases back to the player's own aim within <see cref="HitKickTime"/>. 0 for none.
    /// </summary>
    public float HitKick = 0f;
    /// <summary>Game seconds a hit's jolt takes to settle.</summary>
    public float HitKickTime = 0.25f;

    MotorState state;
    Weapons? weapons;
    Vector3 writtenPosition;
    float writtenYaw;
    bool placed;
    bool captured;
    // Frames in a row the window has really held the pointer, this one included.
    int heldFrames;
    DamageHandler? health;
    Action<DamageHandler, float>? onHit;
    float kickAge = float.PositiveInfinity;
    // Real seconds the turn keys have been held without a break.
    float keyTurnHeld;
    float kickSide = 1f;

    public MouseLook Look { get; } = new();

    /// <summary>The motor's state after the last frame.</summary>
    public MotorState State => state;

    /// <summary>Whether this controller has the pointer captured now.</summary>
    public bool HasCursor => captured;

    /// <summary>Puts the player at <paramref name="feet"/> facing <paramref name="yaw"/> degrees, at rest.</summary>
    public void Teleport(Vector3 feet, float yaw)
    {
        state = new MotorState(feet, yaw);
        Look.Yaw = Transform.Wrap360(yaw);
        Look.SetPitch(0);
        placed = true;
        Apply();
    }

    protected internal override void Start()
    {
        weapons = GetComponent<Weapons>() ?? GetComponentInChildren<Weapons>(includeInactive: true);
        if (CameraPivot == null)
        {
            var cam = GetComponentInChildren<Camera>(includeInactive: true);
            if (cam != null && cam.SceneObject != SceneObject) CameraPivot = cam.Transform;
        }
        if (!placed) Teleport(Transform.Position, Transform.EulerAngles.Y);
        health = GetComponent<DamageHandler>();
        if (health != null) health.AfterDamage += onHit = Jolt;
    }

    protected internal override void OnDestroy()
    {
        if (health != null) health.AfterDamage -= onHit;
        health = null;
    }

    // The jolt is the camera's alone: heading and pitch stay the player's, so it always settles back onto them.
    void Jolt(DamageHandler _, float amount)
    {
        if (!(HitKick > 0) || !(HitKickTime > 0)) return;
        kickAge = 0;
        kickSide = -kickSide;
    }

    /// <summary>The hit jolt's pitch (up is negative) and yaw offsets of the camera now, in degrees.</summary>
    public Vector2 KickOffset
    {
        get
        {
            if (!(kickAge < HitKickTime)) return Vector2.Zero;
            float left = 1f - kickAge / HitKickTime;
            float k = HitKick * left * left;
            return new Vector2(-k, 0.4f * k * kickSide);
        }
    }

    protected internal override void OnDisable()
    {
        SetCapture(false);
        heldFrames = 0;
    }

    protected internal override void Update()
    {
        if (!placed) return;
        FollowOutsideMoves();

        var window = Engine.GetService<IWindow>();
        var input = Engine.Input;
        SetCapture(CaptureCursor && Engine.Time.Scale > 0 && !input.FocusLost && (window == null || window.Focused));
        // What the window does, not what this asked for: other parts of the game free the pointer
        // too (a message box, held Alt, an advert), and a free pointer's motion is not looking.
        bool held = window == null ? captured : window.CursorCaptured;
        heldFrames = held ? Math.Min(heldFrames + 1, 2) : 0;

        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        if (kickAge < HitKickTime) kickAge += dt;

        var move = new MotorInput { Yaw = Look.Yaw };
        if (InputEnabled)
        {
            // The first held frame carries the jump of the pointer being locked; skip it.
            if (heldFrames >= 2) Look.Apply(input.MouseDelta, weapons?.LookScale ?? 1f);
            var stickLook = input.RightStick;
            if (CaptureCursor && stickLook != Vector2.Zero) Look.Apply(stickLook * (StickLookRate * Engine.Time.UnscaledDeltaTime), weapons?.LookScale ?? 1f);
            if (CaptureCursor) KeyLook(input);
            move.Yaw = Look.Yaw;
            var keys = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            var stick = input.LeftStick;
            // Stick down is +Y; forward on the stick walks forward.
            move.Move = stick == Vector2.Zero ? keys
                : new Vector2(Math.Clamp(keys.X + stick.X, -1f, 1f), Math.Clamp(keys.Y - stick.Y, -1f, 1f));
            move.Run = input.IsDown(InputAction.Run);
            move.Jump = input.WasPressed(InputAction.Jump);
        }

        var world = Engine.GetService<ICollisionQuery>() ?? FlatFloor.Instance;
        // The player's own capsule is no obstacle to its own moves.
        if (world is PhysicsCollisionQuery physics) physics.Ignore = SceneObject;
        state = CharacterMotor.Step(state, move, dt, Settings, world);
        Apply();
    }

    /// <summary>Turns the view by the held turn keys, on real time: slow motion does not slow the aim.</summary>
    void KeyLook(InputState input)
    {
        float yaw = TurnAxis(input, TurnRightKey, TurnLeftKey);
        float pitch = TurnAxis(input, LookDownKey, LookUpKey);
        if (yaw == 0 && pitch == 0)
        {
            keyTurnHeld = 0;
            return;
        }
        float dt = Engine.Time.UnscaledDeltaTime;
        // The rate at the middle of this frame's stretch of the ramp.
        float ramp = KeyTurnRampTime > 0 ? Math.Clamp((keyTurnHeld + dt * 0.5f) / KeyTurnRampTime, 0f, 1f) : 1f;
        keyTurnHeld += dt;
        float rate = KeyTurnRate * (KeyTurnStartFraction + (1f - KeyTurnStartFraction) * ramp);
        float step = rate * dt * (weapons?.LookScale ?? 1f);
        Look.Yaw = Transform.Wrap360(Look.Yaw - yaw * step);
        Look.SetPitch(Look.Pitch + pitch * step);
    }

    static float TurnAxis(InputState input, Key positive, Key negative) =>
        (TurnKeyDown(input, positive) ? 1f : 0f) - (TurnKeyDown(input, negative) ? 1f : 0f);

    static bool TurnKeyDown(InputState input, Key key) =>
        key != Key.None && input.IsDown(key) && !input.Actions.TryFind(key, out _, out _);

    void FollowOutsideMoves()
    {
        var pos = Transform.Position;
        float yaw = Transform.EulerAngles.Y;
        float yawDiff = MathF.Abs(Transform.Wrap360(yaw - writtenYaw + 180f) - 180f);
        if (Vector3.DistanceSquared(pos, writtenPosition) > 1e-8f || yawDiff > 0.01f)
        {
            float pitch = Look.Pitch;
            Teleport(pos, yaw);
            Look.SetPitch(pitch);
        }
    }

    void Apply()
    {
        Transform.Position = state.Position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, state.Yaw * (MathF.PI / 180f));
        writtenPosition = Transform.Position;
        writtenYaw = Transform.EulerAngles.Y;
        if (CameraPivot != null)
        {
            CameraPivot.LocalPosition = new Vector3(0, EyeHeight, 0);
            float recoil = weapons?.Current?.Recoil ?? 0;
            var kick = KickOffset;
            CameraPivot.LocalRotation = Transform.FromEuler(new Vector3(Math.Clamp(Look.Pitch - recoil + kick.X, -89f, 89f), kick.Y, 0));
        }
    }

    void SetCapture(bool value)
    {
        if (captured == value) return;
        captured = value;
        var window = Engine.GetService<IWindow>();
        if (window != null) window.CursorCaptured = value;
    }
}
