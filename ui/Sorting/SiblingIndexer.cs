using Engine;

namespace TalmorExtra;

/// <summary>Ranks its object among the sibling indexers beside it by <see cref="value"/>, then by sibling order.</summary>
public class SiblingIndexer : Behaviour
{
    /// <summary>The value ranked by.</summary>
    public int value;

    /// <summary>The value ranked by.</summary>
    public int CalculatingValue => value;

    /// <summary>How many sibling indexers come before this one (0 for a root object outside a loaded scene).</summary>
    public int Index
    {
        get
        {
            var siblings = new List<SiblingIndexer>();
            if (Transform.Parent is { } parent)
            {
                for (var i = 0; i < parent.ChildCount; i++)
                {
                    siblings.AddRange(parent.GetChild(i).SceneObject.GetComponents<SiblingIndexer>());
                }
            }
            else
            {
                var scene = SceneObject.Scene;
                if (ReferenceEquals(scene, Scene.None))
                {
                    return 0;
                }

                foreach (var root in scene.GetRootObjects())
                {
                    siblings.AddRange(root.GetComponents<SiblingIndexer>());
                }
            }

            var ordered = siblings.OrderBy(s => s.CalculatingValue).ThenBy(s => s.Transform.GetSiblingIndex()).ToList();
            var index = ordered.IndexOf(this);
            return index < 0 ? 0 : index;
        }
    }

    /// <summary>The <see cref="Index"/> of the indexer on <paramref name="go"/>; 0 when it has none.</summary>
    public static int GetIndex(SceneObject go) => go.GetComponent<SiblingIndexer>() is { } s ? s.Index : 0;
}
