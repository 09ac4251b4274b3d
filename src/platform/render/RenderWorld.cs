using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>
/// Keeps the lists of what there is to draw (meshes, lines, cameras, lights, canvases) as components
/// come and go, so a renderer never walks the whole scene to find them.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    public int Order => 100;

    public List<MeshRenderer> Meshes { get; } = new(512);
    public List<Camera> Cameras { get; } = new(8);
    public List<Light> Lights { get; } = new(32);
    public List<Canvas> Canvases { get; } = new(8);
    public List<LineRenderer> Lines { get; } = new(16);

    /// <summary>Rises when static meshes come or go, so merged batches can be rebuilt.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Rises when a mesh comes, goes or is enabled or disabled, or an object is switched
    /// on or off, so a list of the meshes that may be drawn can be kept from one frame to the next.</summary>
    public int MeshVersion { get; private set; }

    public void ActiveChanged(SceneObject o, bool nowActive) => MeshVersion++;

    internal void MeshChanged() => MeshVersion++;

    public void ComponentAdded(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: Meshes.Add(m); m.World = this; MeshVersion++; if (m.Static) StaticVersion++; break;
            case Camera cam: Cameras.Add(cam); break;
            case Light l: Lights.Add(l); break;
            case Canvas cv: Canvas.InsertInDrawOrder(Canvases, cv); break;
            case LineRenderer l: Lines.Add(l); break;
        }
    }

    public void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case MeshRenderer m: Meshes.Remove(m); if (m.World == this) m.World = null; MeshVersion++; if (m.Static) StaticVersion++; break;
            case Camera cam: Cameras.Remove(cam); break;
            case Light l: Lights.Remove(l); break;
            case Canvas cv: Canvases.Remove(cv); break;
            case LineRenderer l: Lines.Remove(l); break;
        }
    }

    /// <summary>The camera that draws this frame: enabled, active, highest depth; null when none.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && (best == null || c.Depth > best.Depth))
                    best = c;
            return best;
        }
    }
}
