using Engine;

/// <summary>Tuning of the drag-to-aim input.</summary>
[Serializable]
public class DragConfig
{
    /// <summary>Multiplier of the normalised drag.</summary>
    public float sensitivity = 1f;

    /// <summary>A drag this short or shorter (screen pixels) aims nothing.</summary>
    public float undragDistance = 50f;

    /// <summary>World distance of a full drag sideways (x) and forward (y).</summary>
    public Vector2 dragRange = new(30f, 60f);
}
