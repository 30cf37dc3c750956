/*
 * Walks the dictionary's parallel slot arrays from slot 0 up to _Count, giving one pair per used
 * slot. The arrays are read live, not copied, so each move or reset first compares the version
 * taken at the start with the dictionary's. As a mutable struct, a copy advances separately from
 * its source.
 */
using System.Collections;

namespace TalmorExtra;

public partial class SerializableDictionary<TKey, TValue>
    where TKey : notnull
{
    /// <summary>Walks the entries of a <see cref="SerializableDictionary{TKey, TValue}"/> in slot order.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SerializableDictionary<TKey, TValue> dictionary;
        private readonly int version;
        /// <summary>
        /// Next slot to examine, not the slot of the current pair.
        /// </summary>
        private int index;
        private KeyValuePair<TKey, TValue> current;

        internal Enumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            this.dictionary = dictionary;
            version = dictionary._Version;
            index = 0;
            current = default;
        }

        /// <summary>The pair at the current position.</summary>
        public readonly KeyValuePair<TKey, TValue> Current => current;

        readonly object IEnumerator.Current => current;

        /// <summary>Moves to the next used slot.</summary>
        /// <exception cref="InvalidOperationException">The dictionary changed since the walk began.</exception>
        public bool MoveNext()
        {
            CheckVersion();
            var d = dictionary;
            while (index < d._Count)
            {
                int i = index++;
                // A negative hash code marks a free slot: codes 7, -1, 4 with _Count 3 give slots
                // 0 and 2.
                if (d._HashCodes![i] >= 0)
                {
                    current = new KeyValuePair<TKey, TValue>(d._Keys![i], d._Values![i]);
                    return true;
                }
            }
            current = default;
            return false;
        }

        /// <summary>Starts the walk again.</summary>
        public void Reset()
        {
            // The version is not taken again here, so a walk stopped by a change cannot be
            // restarted.
            CheckVersion();
            index = 0;
            current = default;
        }

        /// <summary>Nothing to release.</summary>
        public readonly void Dispose() { }

        private readonly void CheckVersion()
        {
            if (version != dictionary._Version)
                throw new InvalidOperationException($"Enumerator version {version} != Dictionary version {dictionary._Version}");
        }
    }
}
