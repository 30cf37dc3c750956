using System.Reflection;

namespace TalmorExtra;

/// <summary>Reads the field <see cref="FieldFinder.fieldName"/> of the declared class <typeparamref name="TClass"/> as a <typeparamref name="TField"/>.</summary>
[Serializable]
public class FieldFinder<TClass, TField> : FieldFinder
{
    /// <summary>The field's value in <paramref name="classObj"/>, or default when the object, field or value type does not fit.</summary>
    public TField? Find(TClass? classObj)
    {
        if (classObj is null)
        {
            return default;
        }

        foreach (var field in ReflectionUtils.GetAllFields(typeof(TClass), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, true))
        {
            if (string.Equals(field.Name, fieldName, StringComparison.Ordinal) && typeof(TField).IsAssignableFrom(field.FieldType))
            {
                return field.GetValue(classObj) is TField value ? value : default;
            }
        }

        return default;
    }
}
