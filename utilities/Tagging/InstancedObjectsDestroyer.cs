using Engine;

namespace TalmorExtra;

/// <summary>
/// Owns engine objects made at run time (copies of meshes, materials and the like) and destroys
/// them, at once and in the order added, when this component is destroyed.
/// </summary>
public class InstancedObjectsDestroyer : Behaviour
{
    /// <summary>The objects to destroy with this component; absent until the first one is added.</summary>
    public List<EngineObject>? instancedObjects;

    /// <summary>Registers <paramref name="obj"/> to be destroyed with this component.</summary>
    public void AddObject(EngineObject obj)
    {
        instancedObjects ??= new List<EngineObject>();
        instancedObjects.Add(obj);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instancedObjects is null)
            return;
        foreach (var obj in instancedObjects)
        {
            // Entries may repeat, be absent or already be gone; only live ones need destroying.
            if (obj.IsAlive())
                DestroyImmediate(obj);
        }
    }
}
