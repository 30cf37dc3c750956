/// <summary>Marks a list of components whose members should be <see cref="IButtonnnAffectee"/>s, for editor pickers.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ButtonnnAffecteePickerAttribute : Attribute
{
}
