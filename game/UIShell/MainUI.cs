using Engine;

/// <summary>Marks the main UI panel under the UI root.</summary>
public class MainUI : Behaviour
{
}
