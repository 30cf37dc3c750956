/// <summary>The goal cup; its behaviour lives in its goal container.</summary>
public class Cup : LevelObject
{
}
