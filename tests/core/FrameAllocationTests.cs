using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Tests.Core;

/// <summary>The kind of work behaviours do every frame, written as game code should be (cached, no LINQ).</summary>
internal sealed class BusyBehaviour : Behaviour
{
    public SceneObject? Flash;
    public Behaviour? Toggled;
    public int Pulses, Loops, Frames;
    public float Sink;

    protected internal override void Start()
    {
        Schedule(nameof(Pulse), 0.05f);
        StartRoutine(Loop());
    }

    protected internal override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        Frames++;
        Transform.Position += Transform.Forward * dt;
        Transform.Rotate(new Vector3(0, 30 * dt, 0));
        var angles = Transform.EulerAngles;
        Sink += angles.Y + Engine.Input.GetAxis("Horizontal") + Engine.Input.GetAxis("Mouse X") + Engine.Random.Range(0, 10);
        if (Engine.Input.WasPressed(Key.Space)) Sink += 1;
        if (GetComponent<BusyBehaviour>() != this) throw new InvalidOperationException();
        if (GetComponentInChildren<Marker>() == null) throw new InvalidOperationException();
        if (Engine.FindWithTag("Player") == null) throw new InvalidOperationException();
        if (Engine.Find("busy/flash") == null) throw new InvalidOperationException();
        if (Flash != null && Frames % 10 == 0) Flash.SetActive(!Flash.ActiveSelf);
        if (Toggled != null && Frames % 15 == 0) Toggled.Enabled = !Toggled.Enabled;
    }

    protected internal override void LateUpdate()
    {
        Transform.LookAt(Vector3.Zero);
        Sink += Transform.InverseTransformPoint(Vector3.One).X;
    }

    public void Pulse()
    {
        Pulses++;
        Schedule(nameof(Pulse), 0.05f);
        if (IsScheduled(nameof(Extra))) CancelScheduled(nameof(Extra));
        Schedule(nameof(Extra), 0.2f);
    }

    public void Extra() => Sink -= 1;

    IEnumerator<float> Loop()
    {
        while (true)
        {
            Loops++;
            yield return 0.1f;
        }
    }
}

/// <summary>A behaviour on the object that is switched on and off.</summary>
internal sealed class FlashBehaviour : Behaviour
{
    public int Enables;
    protected internal override void OnEnable() => Enables++;
    protected internal override void Update() => Transform.LocalPosition += Vector3.UnitY * Engine.Time.DeltaTime;
}

internal sealed class CountingSystem : IFrameSystem
{
    public int Order => 0;
    public int Steps;
    public void FixedStep(float dt) => Steps++;
}

public sealed class FrameAllocationTests
{
    [Fact]
    public void SteppingFramesInSteadyStateAllocatesNothing()
    {
        var h = new EngineHarness(seed: 3, frameLength: 1f / 60f);
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        var system = new CountingSystem();
        h.Engine.AddSystem(system);
        var busy = new List<BusyBehaviour>();
        FlashBehaviour? flash = null;
        h.Load(e =>
        {
            e.CreateObject("player").Tag = "Player";
            for (int i = 0; i < 4; i++)
            {
                var o = e.CreateObject(i == 0 ? "busy" : "busy" + i);
                o.Transform.Position = new Vector3(i, 0, 5);
                e.CreateObject("sensor", o).AddComponent(new Marker { Id = "m" + i });
                var f = e.CreateObject("flash", o);
                flash = f.AddComponent<FlashBehaviour>();
                busy.Add(o.AddComponent(new BusyBehaviour { Flash = f, Toggled = i == 1 ? flash : null }));
            }
        });

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 20 == 0) input.Hold(Key.Space);
                if (i % 20 == 5) input.Release(Key.Space);
                if (i % 7 == 0) input.MoveMouse(new Vector2(3, 1));
                h.Step();
            }
        }

        Frames(200); // warm up: lists reach their size, methods are compiled
        Assert.Equal(0, h.Log.ErrorCount);
        int pulses = busy[0].Pulses, loops = busy[0].Loops, steps = system.Steps, enables = flash!.Enables;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured frames did the work they were meant to.
        Assert.InRange(busy[0].Pulses - pulses, 165, 168);  // due every 0.05 s: every third frame
        Assert.InRange(busy[0].Loops - loops, 80, 84);      // every 0.1 s
        Assert.InRange(system.Steps - steps, 415, 418);      // 50 steps a second
        Assert.True(flash.Enables - enables >= 20);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
