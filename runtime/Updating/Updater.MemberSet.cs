using System.Collections;

namespace TalmorExtra;

public partial class Updater
{
    /// <summary>
    /// Hot path: the members of an <see cref="UpdateSet"/>, by identity, in slot order: the order of joining, a newcomer
    /// taking the most recently vacated slot first. Beside each member the table keeps a dormant mark, so that a pass
    /// can step over a member that has nothing to do without touching it (see <see cref="Updater.Doze"/>).
    /// </summary>
    public sealed class MemberSet : IReadOnlyCollection<IUpdatee>
    {
        private readonly Dictionary<IUpdatee, int> slotOf = new(ReferenceEqualityComparer.Instance);
        private IUpdatee?[] members = new IUpdatee?[8];
        private bool[] dormant = new bool[8];
        // Vacated slots, the most recent last.
        private int[] vacated = new int[8];
        private int vacatedCount;
        private int used;
        private int version;

        /// <summary>How many members there are.</summary>
        public int Count => slotOf.Count;

        /// <summary>Slots in use or vacated so far: a pass walks slots 0 to this.</summary>
        internal int SlotCount => used;

        /// <summary>Goes up with every change of membership (not of a dormant mark).</summary>
        internal int Version => version;

        /// <summary>True when <paramref name="u"/> is a member.</summary>
        public bool Contains(IUpdatee u) => slotOf.ContainsKey(u);

        /// <summary>Adds <paramref name="u"/>; false when it is a member already (its mark is left as it is).</summary>
        public bool Add(IUpdatee u)
        {
            ArgumentNullException.ThrowIfNull(u);
            if (slotOf.ContainsKey(u))
            {
                return false;
            }

            int slot;
            if (vacatedCount > 0)
            {
                slot = vacated[--vacatedCount];
            }
            else
            {
                if (used == members.Length)
                {
                    Array.Resize(ref members, used * 2);
                    Array.Resize(ref dormant, used * 2);
                }

                slot = used++;
            }

            members[slot] = u;
            dormant[slot] = false;
            slotOf.Add(u, slot);
            version++;
            return true;
        }

        /// <summary>Removes <paramref name="u"/>; false when it is no member.</summary>
        public bool Remove(IUpdatee u)
        {
            if (!slotOf.Remove(u, out var slot))
            {
                return false;
            }

            members[slot] = null;
            dormant[slot] = false;
            if (vacatedCount == vacated.Length)
            {
                Array.Resize(ref vacated, vacatedCount * 2);
            }

            vacated[vacatedCount++] = slot;
            version++;
            return true;
        }

        /// <summary>Empties the table.</summary>
        public void Clear()
        {
            Array.Clear(members, 0, used);
            Array.Clear(dormant, 0, used);
            slotOf.Clear();
            used = 0;
            vacatedCount = 0;
            version++;
        }

        /// <summary>Sets or clears the dormant mark of <paramref name="u"/>; false when it is no member.</summary>
        public bool SetDormant(IUpdatee u, bool isDormant)
        {
            if (!slotOf.TryGetValue(u, out var slot))
            {
                return false;
            }

            dormant[slot] = isDormant;
            return true;
        }

        /// <summary>True when <paramref name="u"/> is a member marked dormant.</summary>
        public bool IsDormant(IUpdatee u) => slotOf.TryGetValue(u, out var slot) && dormant[slot];

        /// <summary>The member in <paramref name="slot"/> when it is awake, else null (a vacated or dormant slot).</summary>
        internal IUpdatee? AwakeAt(int slot) => dormant[slot] ? null : members[slot];

        /// <summary>The members in slot order, without allocating.</summary>
        public Enumerator GetEnumerator() => new(this);

        IEnumerator<IUpdatee> IEnumerable<IUpdatee>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>Walks the members in slot order; a change of membership during the walk is an error.</summary>
        public struct Enumerator : IEnumerator<IUpdatee>
        {
            private readonly MemberSet set;
            private readonly int version;
            private int slot;

            internal Enumerator(MemberSet set)
            {
                this.set = set;
                version = set.version;
                slot = -1;
                Current = null!;
            }

            /// <inheritdoc />
            public IUpdatee Current { get; private set; }

            readonly object IEnumerator.Current => Current;

            /// <inheritdoc />
            public bool MoveNext()
            {
                if (version != set.version)
                {
                    throw new InvalidOperationException("The members changed while they were walked.");
                }

                while (++slot < set.used)
                {
                    if (set.members[slot] is { } member)
                    {
                        Current = member;
                        return true;
                    }
                }

                return false;
            }

            /// <inheritdoc />
            public void Reset()
            {
                slot = -1;
                Current = null!;
            }

            /// <inheritdoc />
            public readonly void Dispose()
            {
            }
        }
    }
}
