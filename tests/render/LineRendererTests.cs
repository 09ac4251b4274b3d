/*
 * Checks that a line renderer holds exactly two points, and that the world lists it until its
 * object is destroyed.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Tests.Render;

public sealed class LineRendererTests
{
    [Fact]
    public void ALineHasExactlyTwoPointsAndIsListedForDrawingWhileItLives()
    {
        var engine = new Engine(new Log { Console = TextWriter.Null });
        var world = new RenderWorld();
        engine.AddSystem(world);
        var o = engine.CreateObject("Laser");
        var line = o.AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));
        Assert.Equal(new Vector3(4, 5, 6), line.GetPosition(1));
        Assert.Equal(2, line.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Contains(line, world.Lines);

        // Visibility needs both the component enabled and its object active. Each is switched off
        // alone, which is why the line is enabled again before the object goes off.
        Assert.True(line.IsVisible);
        line.Enabled = false;
        Assert.False(line.IsVisible);
        line.Enabled = true;
        o.SetActive(false);
        Assert.False(line.IsVisible);

        engine.Destroy(o);
        // The removal is checked only after a frame has run following Destroy.
        engine.Frame(1f / 60);
        Assert.DoesNotContain(line, world.Lines);
    }
}
