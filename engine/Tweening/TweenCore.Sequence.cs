namespace Engine.Tweening;

/// <summary>One item on a sequence's timeline: a child tween or a callback, at a start time.</summary>
internal struct SequenceEntry
{
    internal float Start;
    internal TweenCore? Child;
    internal Action? Callback;
}

// Sequences: children sit on a timeline and are brought to the sequence's time on every step.
// A child's value is a function of its own time, so a sequence can move them forwards and (for
// yoyo loops and overshooting eases) backwards; callbacks only run on the way forwards.
internal sealed partial class TweenCore
{
    internal List<SequenceEntry>? Entries;
    internal float LastStart;       // where Join places the next child
    internal float AppendedLength;  // end of the last appended item or interval
    private float sequenceTime = -1f; // time the children were last brought to; -1 before a pass begins
    private int sequencePass;

    private void ResetSequence()
    {
        Entries?.Clear();
        LastStart = 0f;
        AppendedLength = 0f;
        sequenceTime = -1f;
        sequencePass = 0;
    }

    /// <summary>Adds a child or callback at <paramref name="start"/>; false when the sequence has begun or the child cannot join.</summary>
    internal bool AddEntry(float start, TweenCore? child, Action? callback)
    {
        if (!Alive || Started) return false;
        if (child != null)
        {
            if (!child.Alive || child.Parent != null || child.Started || child == this) return false;
            for (TweenCore? p = Parent; p != null; p = p.Parent)
                if (p == child) return false;
            child.Parent = this;
            TweenRunner.MarkDirty();
        }
        Entries ??= TweenRunner.TakeEntries();
        Entries.Add(new SequenceEntry { Start = MathF.Max(0f, start), Child = child, Callback = callback });
        RecomputeDuration();
        return true;
    }

    internal void RecomputeDuration()
    {
        float d = AppendedLength;
        if (Entries != null)
        {
            foreach (SequenceEntry e in Entries)
                d = MathF.Max(d, e.Start + (e.Child?.FullDuration ?? 0f));
        }
        Duration = d;
    }

    private void ApplySequence(int pass, float time, bool fire)
    {
        // An endless child makes an endless timeline; then the sequence's own time is the timeline's time.
        float target = !float.IsFinite(Duration) ? time
            : Duration > 0f ? Math.Clamp(Progress(pass, time), 0f, 1f) * Duration : 0f;
        if (pass != sequencePass)
        {
            if (LoopType != LoopType.Yoyo)
            {
                // A new pass starts the timeline over: finish the old one, then put every child back.
                GotoChildren(sequenceTime, Duration, fire);
                if (!Alive) return;
                Rewind();
                sequenceTime = -1f;
            }
            sequencePass = pass;
        }
        GotoChildren(sequenceTime, target, fire);
        sequenceTime = target;
    }

    private void GotoChildren(float from, float to, bool fire)
    {
        List<SequenceEntry>? list = Entries;
        if (list == null) return;
        long serial = Serial;
        if (to >= from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                SequenceEntry e = list[i];
                TweenCore? c = e.Child;
                if (c == null)
                {
                    if (fire && e.Callback != null && from < e.Start && e.Start <= to && !Fire(e.Callback, serial)) return;
                    continue;
                }
                if (!c.Alive || to < e.Start) continue;
                float full = c.FullDuration;
                if (from >= e.Start + full && c.Completed) continue;
                c.GotoChild(MathF.Min(to - e.Start, full), fire);
                if (!IsLive(serial)) return;
            }
        }
        else
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                SequenceEntry e = list[i];
                TweenCore? c = e.Child;
                if (c == null || !c.Alive || !c.Started) continue;
                float full = c.FullDuration;
                if (from < e.Start || to > e.Start + full) continue;
                c.GotoChild(MathF.Max(0f, to - e.Start), fire: false);
                if (!IsLive(serial)) return;
            }
        }
    }

    /// <summary>Brings a child of a sequence to <paramref name="t"/> seconds into its own timeline (delay included).</summary>
    private void GotoChild(float t, bool fire)
    {
        long serial = Serial;
        if (!Alive || !CheckTargets()) return;
        if (t < Delay)
        {
            if (Started && Apply(0, 0f, fire: false, serial))
            {
                CompletedLoops = 0;
                Position = 0f;
                Completed = false;
            }
            return;
        }
        if (!Started && !Begin(fire)) return;

        int loops = Loops > 0 ? Loops : 1;
        float local = t - Delay;
        int pass;
        float time;
        bool done;
        if (Duration <= 0f)
        {
            pass = loops - 1;
            time = 0f;
            done = true;
        }
        else
        {
            // The parent hands over start + full - start, which rounding can leave a hair short of full.
            done = local >= Duration * loops - 1e-5f;
            if (done)
            {
                pass = loops - 1;
                time = Duration;
            }
            else
            {
                pass = Math.Min((int)(local / Duration), loops - 1);
                time = local - pass * Duration;
            }
        }
        int completedLoops = done ? loops : pass;
        int ended = fire ? Math.Max(0, completedLoops - CompletedLoops) : 0;
        CompletedLoops = completedLoops;
        Position = time;
        if (!Apply(pass, time, fire, serial)) return;
        bool completedNow = done && !Completed;
        Completed = done;
        FinishStep(ended, completedNow, serial, fire);
    }

    /// <summary>Puts started children back to their start, last first, so the earliest child's start value wins.</summary>
    private void Rewind()
    {
        List<SequenceEntry>? list = Entries;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            TweenCore? c = list[i].Child;
            if (c == null || !c.Alive || !c.Started) continue;
            c.CompletedLoops = 0;
            c.Position = 0f;
            c.Completed = false;
            if (c.Kind == TweenKind.Sequence)
            {
                c.Rewind();
                c.sequenceTime = -1f;
                c.sequencePass = 0;
            }
            else
            {
                c.Apply(0, 0f, fire: false, c.Serial);
            }
        }
    }

    private void KillChildren()
    {
        List<SequenceEntry>? list = Entries;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            list[i].Child?.Kill(complete: false);
    }
}
