namespace TalmorExtra.UI;

/// <summary>Marks a string field as a tab id for editors; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UITabIDPickerAttribute : Attribute
{
}
