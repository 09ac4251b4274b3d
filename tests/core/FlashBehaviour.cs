using System.Numerics;
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>A behaviour on the object that is switched on and off.</summary>
internal sealed class FlashBehaviour : Behaviour
{
    public int Enables;
    protected internal override void OnEnable() => Enables++;
    protected internal override void Update() => Transform.LocalPosition += Vector3.UnitY * Engine.Time.DeltaTime;
}
