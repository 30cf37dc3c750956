using Engine.Assets;

namespace Engine.Serialization;

/// <summary>
/// The cloner behind <c>Instantiate</c> once serialization is installed: copies follow the saved-field
/// model, so a copy's saved state equals the original's, nested records, lists and wired events are
/// copied deep, references inside the copied hierarchy point at the copies and those outside stay shared.
/// </summary>
public sealed class FieldModelCloner : ObjectCloner
{
    /// <inheritdoc />
    public override SceneObject CloneHierarchy(SceneObject original) => SceneCloner.CloneDetached(original);

    /// <inheritdoc />
    public override EngineObject CloneAsset(EngineObject original)
    {
        var copy = (EngineObject?)Activator.CreateInstance(original.GetType(), nonPublic: true)
            ?? throw new InvalidOperationException($"{original}: cannot copy an asset without a parameterless constructor.");
        copy.Name = original.Name;
        // An asset's references are to other assets and templates, which copies share.
        FieldCopier.CopyFields(original, copy, o => o);
        return copy;
    }
}
