using Engine;

/// <summary>Marks helper objects of a pipe template (tube visuals, supports); it has no behaviour.</summary>
public class PipeHelper : Behaviour
{
}
