/*
 * Builds each car as a root object with its parts as children, so moving, turning or hiding the
 * root carries the whole car with it. Both builders work the same way: make the root, add the body
 * parts in the car's own coordinates, mirror the lamps in a loop, then add the wheels. Part makes
 * a plain box, while Ball and Wheels start from that box and swap its shape. Heights are measured
 * from the ground at y = 0, where the tyres rest.
 */
using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>The two vehicles, built from boxes, spheres and cylinders, nose towards -Z.</summary>
public static class Vehicles
{
    /// <summary>
    /// This and the properties below make a new material on each read, so parts do not share one;
    /// the saloon's windows and windscreen hold separate copies.
    /// </summary>
    static Material Glass => new("glass", new Color(40, 60, 80));
    static Material Tyre => new("tyre", new Color(22, 22, 24));
    static Material Hub => new("hub", new Color(190, 194, 200));
    static Material Chrome => new("chrome", new Color(210, 214, 220));
    static Material Headlamp => new("headlamp", new Color(255, 248, 220)) { Unlit = true };
    static Material TailLamp => new("tail lamp", new Color(220, 30, 30)) { Unlit = true };

    /// <summary>Vehicle 1: a long, low, dark blue saloon with chrome trim.</summary>
    public static SceneObject LuxurySaloon(Engine e, SceneObject? parent, string name, Vector3 at, float yaw)
    {
        var root = Root(e, parent, name, at, yaw);
        var paint = new Material("saloon paint", new Color(24, 40, 86));
        Part(e, root, "Body", new Vector3(0, 0.55f, 0), new Vector3(1.84f, 0.56f, 4.7f), paint);
        Part(e, root, "Bonnet", new Vector3(0, 0.86f, -1.5f), new Vector3(1.76f, 0.08f, 1.5f), paint);
        Part(e, root, "Cabin", new Vector3(0, 1.08f, 0.25f), new Vector3(1.62f, 0.5f, 2.3f), paint);
        // Slightly wider than the cabin (1.66 against 1.62), so the glass stands 0.02 proud on
        // each side. It is also 0.2 shorter, which leaves a painted strip at both ends.
        Part(e, root, "Windows", new Vector3(0, 1.1f, 0.25f), new Vector3(1.66f, 0.36f, 2.1f), Glass);
        Part(e, root, "Windscreen", new Vector3(0, 1.08f, -0.92f), new Vector3(1.5f, 0.4f, 0.12f), Glass);
        Part(e, root, "Trim", new Vector3(0, 0.6f, 0), new Vector3(1.87f, 0.04f, 4.5f), Chrome);
        // The body's front face is at z = -2.35 and this reaches -2.38, so it shows in front of
        // the paint instead of being buried in it.
        Part(e, root, "Grille", new Vector3(0, 0.6f, -2.36f), new Vector3(0.9f, 0.22f, 0.04f), Chrome);
        Part(e, root, "Bumper Front", new Vector3(0, 0.35f, -2.38f), new Vector3(1.8f, 0.12f, 0.1f), Chrome);
        Part(e, root, "Bumper Rear", new Vector3(0, 0.35f, 2.38f), new Vector3(1.8f, 0.12f, 0.1f), Chrome);
        // Runs twice, with side at -1 and then 1, to mirror the lamps across the car's middle; L
        // is the -X side.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(e, root, side < 0 ? "Headlamp L" : "Headlamp R", new Vector3(side * 0.66f, 0.66f, -2.36f), new Vector3(0.32f, 0.12f, 0.04f), Headlamp);
            Part(e, root, side < 0 ? "Tail Lamp L" : "Tail Lamp R", new Vector3(side * 0.7f, 0.68f, 2.36f), new Vector3(0.3f, 0.1f, 0.04f), TailLamp);
        }
        Wheels(e, root, halfTrack: 0.82f, front: -1.5f, rear: 1.5f, radius: 0.34f);
        return root;
    }

    /// <summary>Vehicle 2: a short yellow coupe with a high rounded back.</summary>
    public static SceneObject HunchbackCoupe(Engine e, SceneObject? parent, string name, Vector3 at, float yaw)
    {
        var root = Root(e, parent, name, at, yaw);
        var paint = new Material("coupe paint", new Color(236, 178, 30));
        var black = new Material("coupe trim", new Color(30, 30, 32));
        Part(e, root, "Body", new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.6f, 3.5f), paint);
        Ball(e, root, "Hunch", new Vector3(0, 0.95f, 0.35f), new Vector3(1.6f, 1.1f, 2.5f), paint);
        // Wider than the hunch but shorter and lower in volume, so glass shows at the sides while
        // paint still covers the back.
        Ball(e, root, "Glasshouse", new Vector3(0, 1.1f, 0.3f), new Vector3(1.66f, 0.8f, 2.3f), Glass);
        Ball(e, root, "Nose", new Vector3(0, 0.62f, -1.55f), new Vector3(1.66f, 0.5f, 0.7f), paint);
        Part(e, root, "Bumper Front", new Vector3(0, 0.33f, -1.8f), new Vector3(1.6f, 0.14f, 0.12f), black);
        Part(e, root, "Bumper Rear", new Vector3(0, 0.33f, 1.78f), new Vector3(1.6f, 0.14f, 0.12f), black);
        Part(e, root, "Stripe", new Vector3(0, 0.86f, -1.0f), new Vector3(0.3f, 0.02f, 1.4f), black);
        for (int side = -1; side <= 1; side += 2)
        {
            Ball(e, root, side < 0 ? "Headlamp L" : "Headlamp R", new Vector3(side * 0.55f, 0.68f, -1.86f), new Vector3(0.26f, 0.26f, 0.08f), Headlamp);
            Part(e, root, side < 0 ? "Tail Lamp L" : "Tail Lamp R", new Vector3(side * 0.62f, 0.7f, 1.76f), new Vector3(0.26f, 0.14f, 0.04f), TailLamp);
        }
        Wheels(e, root, halfTrack: 0.78f, front: -1.1f, rear: 1.15f, radius: 0.33f);
        return root;
    }

    /// <summary>
    /// Parts are placed in the root's local space, so the yaw, in degrees, turns the finished car
    /// about its own middle.
    /// </summary>
    static SceneObject Root(Engine e, SceneObject? parent, string name, Vector3 at, float yaw)
    {
        var root = e.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, yaw, 0));
        return root;
    }

    /// <summary>
    /// Axle height equals the radius, which puts the bottom of each tyre at y = 0 whatever its
    /// size.
    /// </summary>
    static void Wheels(Engine e, SceneObject root, float halfTrack, float front, float rear, float radius)
    {
        // Counts the pairs: the tyre raises it and the hub reuses it, so Wheel 3 goes with Hub 3.
        // The front axle gets 1 and 2, the rear 3 and 4.
        int n = 0;
        foreach (float z in new[] { front, rear })
            for (int side = -1; side <= 1; side += 2)
            {
                // The size is given before the turn: diameter on X and Z, tread width 0.26 on Y,
                // the cylinder's axis.
                var tyre = Part(e, root, $"Wheel {++n}", new Vector3(side * halfTrack, radius, z), new Vector3(radius * 2, 0.26f, radius * 2), Tyre);
                tyre.Shape = Shape.Cylinder;
                // A quarter turn about Z lays the cylinder's axis along X, so the wheel faces
                // sideways.
                tyre.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 0, 90));
                // The hub reaches 0.14 out from the tyre's centre and the tyre 0.13, so it stands
                // 0.01 proud and stays visible.
                var hub = Part(e, root, $"Hub {n}", new Vector3(side * (halfTrack + 0.12f), radius, z), new Vector3(radius, 0.04f, radius), Hub);
                hub.Shape = Shape.Cylinder;
                hub.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 0, 90));
            }
    }

    /// <summary>
    /// Not static, because a car can be moved or switched off after it is built, as the selection
    /// screen does.
    /// </summary>
    static MeshRenderer Part(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material m) =>
        SceneKit.Box(e, parent, name, at, size, m, isStatic: false);

    /// <summary>
    /// Reuses the box with its size and material and changes only the shape, so the size reads as
    /// the ball's full extent on each axis.
    /// </summary>
    static MeshRenderer Ball(Engine e, SceneObject parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var r = Part(e, parent, name, at, size, m);
        r.Shape = Shape.Sphere;
        return r;
    }
}
