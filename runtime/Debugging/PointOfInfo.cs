using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// A labelled info point for designers, drawn by an editor as a label box. It exists only inside an editor: made in
/// the game it removes its own object at once, and <see cref="Create"/> makes nothing.
/// </summary>
public sealed class PointOfInfo : Behaviour
{
    /// <summary>The label box's background.</summary>
    public Texture2D? boxBG;

    /// <summary>The title line.</summary>
    public string title = "info";

    /// <summary>The details text; null when created without one.</summary>
    public string? details = string.Empty;

    /// <summary>The label's colours.</summary>
    public Visual visual = new();

    /// <summary>
    /// Inside an editor: makes "poi-" + <paramref name="title"/> at <paramref name="position"/> (under a live
    /// <paramref name="parent"/>) with a point holding the texts and, when given, the colours. Elsewhere nothing; null.
    /// </summary>
    public static PointOfInfo? Create(Vector3 position, string title, string? details = null, Transform? parent = null, Visual? visual = null)
    {
        if (!BuildFacts.IsEditor) return null;
        var obj = new SceneObject("poi-" + title);
        if (parent.IsAlive()) obj.Transform.SetParent(parent);
        obj.Transform.Position = position;
        var point = obj.AddComponent<PointOfInfo>();
        point.title = title;
        point.details = details;
        if (visual != null) point.visual = visual;
        return point;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!BuildFacts.IsEditor) DestroyImmediate(SceneObject);
    }

    /// <summary>The label's colours.</summary>
    [Serializable]
    public sealed class Visual
    {
        /// <summary>The text colour.</summary>
        public Color textColor = Color.Black;

        /// <summary>The tint of the background.</summary>
        public Color backgroundTint = Color.White;
    }
}
