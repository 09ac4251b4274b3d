using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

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
            o.AddComponent<RandomHopper>();
            alive.Enqueue(o);
            if (alive.Count > 5) Engine.Destroy(alive.Dequeue());
            yield return Engine.Random.Range(0.3f, 1.2f);
        }
    }
}
