using Railhold.Platform.Physics;
using Railhold.Presentation;
using Railhold.Tests.Core;

namespace Railhold.Tests.Presentation;

/// <summary>Cameras that carry a rigid body freeze its rotation when they start, so physics cannot tumble the view.</summary>
public sealed class CameraRigidbodyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACameraFreezesTheRotationOfItsRigidBody(bool orbit)
    {
        var h = new EngineHarness(frameLength: 1f / 60f);
        Rigidbody body = null!;
        h.Load(e =>
        {
            var o = e.CreateObject("Camera Rig");
            body = o.AddComponent(new Rigidbody { FreezeRotation = false });
            if (orbit) o.AddComponent(new OrbitCam { distance = 5 });
            else o.AddComponent(new SmoothMouseLook());
        });
        Assert.False(body.FreezeRotation);
        h.Step();
        Assert.True(body.FreezeRotation);
    }
}
