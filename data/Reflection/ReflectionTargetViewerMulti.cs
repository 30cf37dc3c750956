using System.Globalization;
using System.Reflection;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>Holds a path and filters for listing the members of the object it reaches; no behaviour beyond the index list.</summary>
public class ReflectionTargetViewerMulti : Behaviour
{
    public MemberInfoType types = MemberInfoType.Field | MemberInfoType.Property | MemberInfoType.ArrayElements;
    public BindingFlags flags = ReflectionTarget.Flags;
    public ReflectionTarget target = new();

    /// <summary>Comma-separated element indexes.</summary>
    public string? arrayIndexes;

    /// <summary>Which kinds of members are listed.</summary>
    [Flags]
    public enum MemberInfoType
    {
        Field = 1,
        Property = 2,
        ArrayElements = 4,
    }

    /// <summary>
    /// Points the target at the first other component of this object, components other than the transform before the
    /// transform (what an inspector does when the viewer is added or reset).
    /// </summary>
    public void Reset()
    {
        Component? found = null;
        foreach (var c in SceneObject.Components)
        {
            if (ReferenceEquals(c, this))
            {
                continue;
            }

            if (c is not Engine.Transform)
            {
                found = c;
                break;
            }

            found ??= c;
        }

        target.target = found;
    }

    /// <summary>The indexes of <see cref="arrayIndexes"/> that parse, in order, duplicates kept.</summary>
    public List<int> GetArrayIndexes()
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(arrayIndexes))
        {
            return result;
        }

        foreach (var piece in arrayIndexes.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                result.Add(i);
            }
        }

        return result;
    }
}
