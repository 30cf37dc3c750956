namespace Engine;

/// <summary>
/// A transform's direct children as engine code reads them: in sibling order, live (a later add or removal shows),
/// and with no list object or boxed enumerator (<c>var c = t.ChildList; for (...; i &lt; c.Count; ...) c[i]</c>).
/// </summary>
internal readonly struct ChildView(Transform owner)
{
    public int Count => owner.Children.Count;

    public Transform this[int index] => owner.Children[index];

    public Enumerator GetEnumerator() => new(owner);

    /// <summary>Walks the children by index, reading the transform's list as it is at each step.</summary>
    public struct Enumerator(Transform owner)
    {
        private int index = -1;

        public readonly Transform Current => owner.Children[index];

        public bool MoveNext() => ++index < owner.Children.Count;
    }
}
