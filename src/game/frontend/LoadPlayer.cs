using Railhold.Platform.Core;
using Railhold.Platform.Render;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>
/// Applies the stored selection when its scene starts: shows one object out of a set (object
/// mode) or puts one material out of a set into a slot of its own renderer (material mode).
/// Element k - 1 serves <see cref="GameConstants.activeCharacter"/> = k.
/// </summary>
public sealed class LoadPlayer : Behaviour
{
    public bool isMaterial;
    public int MaterialLayerNumber;
    public Material[] materialToRender = [];
    public SceneObject[] objectsToRender = [];

    protected override void Start()
    {
        Engine.Log.Debug("Start:character: " + GameConstants.activeCharacter);
        if (isMaterial) loadMaterial();
        else loadObject();
    }

    public void loadObject()
    {
        int k = GameConstants.activeCharacter;
        // A selection the scene has no object for keeps the scene's own choice instead of emptying it.
        if (k < 1 || k > objectsToRender.Length)
        {
            Engine.Log.Warning($"{SceneObject.Path}: no object for selection {k}; keeping the scene's.");
            return;
        }
        foreach (var o in objectsToRender) o.SetActive(false);
        objectsToRender[k - 1].SetActive(true);
    }

    public void loadMaterial()
    {
        int k = GameConstants.activeCharacter;
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer == null || k < 1 || k > materialToRender.Length
            || MaterialLayerNumber < 0 || MaterialLayerNumber >= renderer.Materials.Length)
        {
            Engine.Log.Warning($"{SceneObject.Path}: no material slot {MaterialLayerNumber} for selection {k}; keeping the scene's.");
            return;
        }
        var materials = (Material[])renderer.Materials.Clone();
        materials[MaterialLayerNumber] = materialToRender[k - 1];
        renderer.Materials = materials;
    }
}
