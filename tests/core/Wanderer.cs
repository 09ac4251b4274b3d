/*
 * Moves objects in ways drawn from Engine.Random, so a replay has many draws to reproduce.
 * Spawner's routine creates objects carrying a Wanderer, whose Start sets a heading and begins two
 * independent chains: a self-scheduling Turn and an endless Hop. Update adds the input axes to the
 * current heading, scaled by frame time.
 */
using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>Moves by random headings, input and random hops: a small simulation to replay.</summary>
internal sealed class Wanderer : Behaviour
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
        // Schedules itself again, since the call in Start covers only the first turn; without this
        // line the heading would stay fixed.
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

/// <summary>Adds a wanderer now and then and retires the oldest when there are too many.</summary>
internal sealed class Spawner : Behaviour
{
    readonly Queue<SceneObject> alive = new();

    protected internal override void Start() => StartRoutine(Spawn());

    IEnumerator<float> Spawn()
    {
        int n = 0;
        while (true)
        {
            var o = Engine.CreateObject("wanderer" + n++);
            o.AddComponent<Wanderer>();
            alive.Enqueue(o);
            // Checked after the enqueue, so the sixth wanderer pushes out the first and five
            // remain.
            if (alive.Count > 5) Engine.Destroy(alive.Dequeue());
            yield return Engine.Random.Range(0.3f, 1.2f);
        }
    }
}
