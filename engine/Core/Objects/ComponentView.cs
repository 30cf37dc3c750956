namespace Engine;

/// <summary>
/// A scene object's components as engine code reads them: in attach order, live (a later add or removal shows), and
/// with no list object or boxed enumerator (<c>var c = obj.ComponentList; for (...; i &lt; c.Count; ...) c[i]</c>).
/// </summary>
internal readonly struct ComponentView(SceneObject owner)
{
    public int Count => owner.Parts.Count;

    public Component this[int index] => owner.Parts[index];

    public int IndexOf(Component component) => owner.Parts.IndexOf(component);

    /// <summary>Adds the components in order to the end of <paramref name="into"/> (a snapshot to run callbacks over).</summary>
    public void AppendTo(List<Component> into) => owner.Parts.AppendTo(into);

    public Enumerator GetEnumerator() => new(owner);

    /// <summary>Walks the components by index, reading the object's list as it is at each step.</summary>
    public struct Enumerator(SceneObject owner)
    {
        private int index = -1;

        public readonly Component Current => owner.Parts[index];

        public bool MoveNext() => ++index < owner.Parts.Count;
    }
}
