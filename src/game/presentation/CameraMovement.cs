using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Input;

namespace Railhold.Presentation;

/// <summary>
/// A free camera: the arrow keys move it along the world's axes, the scroll wheel moves it up and
/// forward together, and dragging with the primary pointer button turns it.
/// </summary>
/// <remarks>Keys and drag count game time and stop while the game is frozen; the scroll step does not.</remarks>
public sealed class CameraMovement : Behaviour
{
    float speed = 2f;
    float zoomSpeed = 2f;
    public float minY = -45f;
    public float maxY = 45f;
    public float sensX = 100f;
    public float sensY = 100f;
    float rotationY;
    float rotationX;

    // The world's right is -X in our axes.
    static readonly Vector3 WorldRight = -Vector3.UnitX;
    static readonly Vector3 WorldForward = Vector3.UnitZ;

    protected override void Update()
    {
        var input = Engine.Input;
        var t = Transform;
        float dt = Engine.Time.DeltaTime;

        float scroll = input.GetAxis("Mouse ScrollWheel");
        t.Translate(new Vector3(0, scroll * zoomSpeed, scroll * zoomSpeed));

        if (input.IsDown(Key.Right)) t.Position += WorldRight * speed * dt;
        if (input.IsDown(Key.Left)) t.Position -= WorldRight * speed * dt;
        if (input.IsDown(Key.Up)) t.Position += WorldForward * speed * dt;
        if (input.IsDown(Key.Down)) t.Position -= WorldForward * speed * dt;

        if (input.IsDown(MouseButton.Left))
        {
            rotationX += input.GetAxis("Mouse X") * sensX * dt;
            rotationY += input.GetAxis("Mouse Y") * sensY * dt;
            if (rotationY < minY) rotationY = minY;
            if (rotationY > maxY) rotationY = maxY;
            // Positive yaw turns towards +X, the left in our axes: the heading counts to the
            // right, so a drag to the right turns the view right, as a drag up looks up.
            t.LocalEulerAngles = new Vector3(-rotationY, -rotationX, 0);
        }
    }
}
