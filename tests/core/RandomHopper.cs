/*
 * Drifts along a heading redrawn at random intervals, pushed by the input axes, while a routine
 * raises it in small hops. Its random numbers come from Engine.Random only, so repeating a run
 * depends on the draws keeping their order.
 */
using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>Moves by random headings, input and random hops: a small simulation to replay.</summary>
internal sealed class RandomHopper : Behaviour
{
    Vector3 heading;

    protected internal override void Start()
    {
        PickHeading();
        Schedule(nameof(Turn), Engine.Random.Range(0.2f, 1f));
        StartRoutine(Hop());
    }

    protected internal override void Update()
    {
        var push = new Vector3(Engine.Input.GetAxis("Horizontal"), 0, Engine.Input.GetAxis("Vertical"));
        Transform.Position += (heading * 2 + push) * Engine.Time.DeltaTime;
    }

    public void Turn()
    {
        PickHeading();
        // Each run books the next one, so the turns go on with one pending at a time.
        Schedule(nameof(Turn), Engine.Random.Range(0.2f, 1f));
    }

    void PickHeading() => heading = new Vector3(Engine.Random.Range(-1f, 1f), 0, Engine.Random.Range(-1f, 1f));

    IEnumerator<float> Hop()
    {
        while (true)
        {
            Transform.Position += new Vector3(0, Engine.Random.Range(0f, 0.5f), 0);
            yield return Engine.Random.Range(0.1f, 0.6f);
        }
    }
}
