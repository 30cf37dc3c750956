using Engine;
using Engine.Assets;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>The idle layer's settings asset "ParametersBlueprintManager": the blueprints of its parameter packs.</summary>
public class ParametersBlueprintManager : DataAsset
{
    /// <summary>The resource name the asset is loaded under.</summary>
    public const string ResourceName = "ParametersBlueprintManager";

    private static readonly WorldLocal<Loaded> Slot = new(static () => new Loaded());

    /// <summary>The blueprint of every world's pack.</summary>
    public ParametersBlueprint? worldParams;

    /// <summary>Shop parameters (not read in code).</summary>
    public ParametersBlueprint? shopParams;

    /// <summary>Section parameters (not read in code).</summary>
    public ParametersBlueprint? sectionParams;

    /// <summary>Cage parameters (not read in code).</summary>
    public ParametersBlueprint? cageParams;

    /// <summary>The asset, loaded on first use; while none is found every use tries again.</summary>
    public static ParametersBlueprintManager? Instance
    {
        get
        {
            var loaded = Slot.Value;
            return loaded.Instance ??= Resources.Load<ParametersBlueprintManager>(ResourceName);
        }

        internal set => Slot.Value.Instance = value;
    }

    private sealed class Loaded
    {
        public ParametersBlueprintManager? Instance;
    }
}
