using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>One labelled node of a blueprint: its kind, an optional constant and the entries it combines, by guid.</summary>
[Serializable]
public class ParametersBlueprintEntry
{
    /// <summary>The label the node is found under in the pack; a blank label leaves it out of the pack's map.</summary>
    public string? label;

    /// <summary>The entry's stable identifier, referenced by other entries.</summary>
    public string? guid;

    /// <summary>The node's kind.</summary>
    public ParameterType type = ParameterType.Value;

    /// <summary>For a combiner: add <see cref="constant"/> as a first, unnamed child.</summary>
    public bool hasConstant;

    /// <summary>A value node's value, or a combiner's constant child.</summary>
    public float constant;

    /// <summary>The guids of the entries whose nodes this combiner combines; ignored for a value node.</summary>
    public List<string> references = [];

    /// <summary>The entry's box in the designers' graph editor; unused at run time.</summary>
    public Rect editorRect;

    /// <summary>True for a value node.</summary>
    public bool IsValue => type == ParameterType.Value;

    /// <summary>True for a combiner.</summary>
    public bool IsEvaluator => type != ParameterType.Value;

    /// <summary>A new node for this entry, named by its label; null for a kind outside <see cref="ParameterType"/>.</summary>
    public AParameter? Create()
    {
        var node = type.CreateInstance();
        if (node is null)
        {
            return null;
        }

        node.name = label;
        if (node is AParameterCombiner combiner)
        {
            if (hasConstant)
            {
                combiner.AddParam(new Parameter(constant));
            }
        }
        else
        {
            node.Value = constant;
        }

        return node;
    }

    /// <summary>A copy with its own reference list; a new guid unless <paramref name="sameGUID"/>.</summary>
    public ParametersBlueprintEntry Duplicate(bool sameGUID) => new()
    {
        label = label,
        guid = sameGUID ? guid : Guid.NewGuid().ToString("D"),
        type = type,
        hasConstant = hasConstant,
        constant = constant,
        references = [.. references],
        editorRect = editorRect,
    };
}
