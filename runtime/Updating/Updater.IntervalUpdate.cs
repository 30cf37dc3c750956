namespace TalmorExtra;

public partial class Updater
{
    /// <summary>
    /// One interval registration and the caller's handle to it. A new entry fires on its first interval pass;
    /// after each firing its cooldown restarts at the full interval (time beyond it is dropped).
    /// </summary>
    public sealed class IntervalUpdate
    {
        /// <summary>Who is called; may be none.</summary>
        public readonly IIntervalUpdatee? updatee;

        /// <summary>Seconds between firings.</summary>
        public readonly float interval;

        /// <summary>How many firings in all; negative means unlimited.</summary>
        public readonly int count;

        /// <summary>Counts real (unscaled) instead of scaled time.</summary>
        public readonly bool realtime;

        /// <summary>Makes an entry that has not fired yet.</summary>
        public IntervalUpdate(IIntervalUpdatee? updatee, float interval, int count, bool realtime)
        {
            this.updatee = updatee;
            this.interval = interval;
            this.count = count;
            this.realtime = realtime;
        }

        /// <summary>Firings so far.</summary>
        public int Elapsed { get; set; }

        /// <summary>Marked for removal: never called again, leaves at the end of the next interval pass.</summary>
        public bool IsMarkedRemove { get; private set; }

        /// <summary>Seconds left until the next firing.</summary>
        public float Cooldown { get; set; }

        /// <summary>Marks the entry for removal.</summary>
        public void MarkRemove() => IsMarkedRemove = true;

        /// <summary>Calls the updatee (when set), then counts the firing.</summary>
        public void DoUpdate()
        {
            updatee?.DoUpdateInterval(this);
            Elapsed++;
        }

        /// <summary>False when marked or when every allowed firing has happened.</summary>
        public bool CanContinue() => !IsMarkedRemove && (count < 0 || Elapsed < count);

        /// <summary>Drives the entry by hand: takes <paramref name="dt"/> off the cooldown and fires when it runs out.</summary>
        public void Continue(float dt)
        {
            Cooldown -= dt;
            if (Cooldown <= 0f)
            {
                DoUpdate();
                Cooldown = interval;
            }
        }
    }
}
