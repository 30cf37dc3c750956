namespace TalmorExtra;

public partial class Updater
{
    /// <summary>
    /// Hot path: the members of one update kind on one time base. Changes made while a pass runs are queued and
    /// applied when it ends, additions before removals, so the pass walks its set in place without a copy.
    /// Membership is by identity; the visiting order is the members' slot order (registration order, a newcomer
    /// taking the most recently vacated slot first). A member marked dormant (<see cref="Doze"/>) is stepped over
    /// without being touched until it is woken (<see cref="Wake"/>), which may happen during a pass: it is then called in
    /// its place in that pass if its turn has not come yet.
    /// </summary>
    public sealed class UpdateSet
    {
        /// <summary>The set's single kind, passed to every call.</summary>
        public readonly UpdateType updateType;

        /// <summary>The set's time base, passed to every call.</summary>
        public readonly bool realtime;

        /// <summary>The members.</summary>
        public readonly MemberSet updatees = new();

        /// <summary>Additions made while the set was updating.</summary>
        public readonly HashSet<IUpdatee> queuedAdds = new(ReferenceEqualityComparer.Instance);

        /// <summary>Removals made while the set was updating.</summary>
        public readonly HashSet<IUpdatee> queuedRemoves = new(ReferenceEqualityComparer.Instance);

        /// <summary>True while a pass of the set runs.</summary>
        public bool isUpdating;

        /// <summary>Makes an empty set of one kind and time base.</summary>
        public UpdateSet(UpdateType updateType, bool realtime)
        {
            this.updateType = updateType;
            this.realtime = realtime;
        }

        /// <summary>Adds <paramref name="u"/> (queued while a pass runs); cancels a queued removal of it.</summary>
        public void Add(IUpdatee u)
        {
            queuedRemoves.Remove(u);
            if (isUpdating)
            {
                queuedAdds.Add(u);
            }
            else
            {
                updatees.Add(u);
            }
        }

        /// <summary>Removes <paramref name="u"/> (queued while a pass runs); cancels a queued addition of it.</summary>
        public void Remove(IUpdatee u)
        {
            queuedAdds.Remove(u);
            if (isUpdating)
            {
                queuedRemoves.Add(u);
            }
            else
            {
                updatees.Remove(u);
            }
        }

        /// <summary>True when <paramref name="u"/> is a member or queued to become one, and not queued to leave.</summary>
        public bool Contains(IUpdatee u) => (updatees.Contains(u) || queuedAdds.Contains(u)) && !queuedRemoves.Contains(u);

        /// <summary>
        /// Marks the member <paramref name="u"/> dormant: passes step over it until <see cref="Wake"/> (or until it
        /// leaves). Nothing for a component that is no member yet (a queued addition joins awake).
        /// </summary>
        public void Doze(IUpdatee u) => updatees.SetDormant(u, true);

        /// <summary>Clears the dormant mark of <paramref name="u"/>; nothing when it has none.</summary>
        public void Wake(IUpdatee u) => updatees.SetDormant(u, false);

        /// <summary>True when <paramref name="u"/> is a member marked dormant.</summary>
        public bool IsDormant(IUpdatee u) => updatees.IsDormant(u);

        /// <summary>Empties the members and both queues.</summary>
        public void Clear()
        {
            updatees.Clear();
            queuedAdds.Clear();
            queuedRemoves.Clear();
        }

        /// <summary>
        /// Calls every member with <paramref name="dt"/>. A member's exception still leaves the pass, but the queued
        /// changes are applied on the way out, so one failing member cannot freeze the set's membership.
        /// </summary>
        public void Update(float dt)
        {
            isUpdating = true;
            try
            {
                // Slots are read afresh on every turn: a member woken during the pass is called when its turn comes.
                var members = updatees;
                var version = members.Version;
                for (var slot = 0; slot < members.SlotCount; slot++)
                {
                    var u = members.AwakeAt(slot);
                    if (u is null || (queuedRemoves.Count > 0 && queuedRemoves.Contains(u)))
                    {
                        continue;
                    }

                    u.DoUpdate(dt, updateType, realtime);
                    if (members.Version != version)
                    {
                        throw new InvalidOperationException("The set's members changed during its pass.");
                    }
                }
            }
            finally
            {
                isUpdating = false;
                UpdateQueued();
            }
        }

        /// <summary>Applies the queued additions, then the queued removals.</summary>
        public void UpdateQueued()
        {
            if (queuedAdds.Count > 0)
            {
                foreach (var u in queuedAdds)
                {
                    updatees.Add(u);
                }

                queuedAdds.Clear();
            }

            if (queuedRemoves.Count > 0)
            {
                foreach (var u in queuedRemoves)
                {
                    updatees.Remove(u);
                }

                queuedRemoves.Clear();
            }
        }
    }
}
