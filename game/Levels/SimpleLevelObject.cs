/// <summary>A level object without behaviour of its own (static geometry the start check watches).</summary>
public class SimpleLevelObject : LevelObject
{
}
