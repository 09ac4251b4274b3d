using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>Keeps its object's forward axis on a target, with the world's up as up.</summary>
public sealed class MyLookAt : Behaviour
{
    public Transform target = null!;

    protected override void Update() => Transform.LookAt(target.Position);
}
