/*
 * Puts a steady load on the engine: Update and LateUpdate exercise transforms, input, random
 * numbers and lookups, while Start sets off a self-renewing Pulse and an endless Loop routine. The
 * scene must hold a Marker on or under this object, an object tagged Player and one at busy/flash,
 * or Update throws.
 */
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
        // Flash flips on frames 10, 20, 30 and Toggled on 15, 30, 45, so both change together
        // every 30 frames.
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
        // Extra is due 0.2 s after a pulse, but the next pulse comes after 0.05 s and replaces it,
        // so Extra runs only once pulses stop coming.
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
