using Engine;
using TalmorExtra.Points;

namespace TalmorExtra.PipeMesh;

/// <summary>
/// A point of a tube's centre line. It keeps its own position, direction, up vector, radius and distances,
/// recomputes what depends on its neighbours when it or a neighbour moves, and reports every change as a set of
/// <see cref="ChangeFlags"/>; changes made in one step are folded into one report.
/// </summary>
/// <remarks>
/// A moved point also refreshes the points after it: the next point's distances and direction, and the running
/// distance further down the chain for as long as it changes. Each point derives its up vector by itself
/// (the shortest turn from +Z onto its direction, applied to +Y); no frame is carried along the chain, so a tube
/// turning through −Z twists there.
/// </remarks>
public partial class PipePoint : ALinked3DPoint<PipePoint>
{
    private const ChangeFlags RecalculationSet = ChangeFlags.Pos | ChangeFlags.Distances | ChangeFlags.Prev | ChangeFlags.Next;
    private const ChangeFlags PropagationSet = ChangeFlags.Pos | ChangeFlags.Distances | ChangeFlags.Next;

    private float radius;
    private Vector3 pos;
    private Vector3 up;
    private Vector3 dir;

    // Made once: every recorded change checks that the batcher still reports here.
    private readonly Action<ChangeFlags> invokeChanged;

    /// <summary>Creates a point at the origin with no radius, direction or neighbours.</summary>
    public PipePoint()
    {
        invokeChanged = InvokeChanged;
        FlagChanges = new CombinedFlagChange<ChangeFlags> { OnChanged = invokeChanged };
    }

    /// <summary>Raised with the flags of a finished change.</summary>
    public event Action<PipePoint, ChangeFlags>? OnChanged;

    /// <summary>While set, setters store values silently: no change record, no neighbour refresh, no event.</summary>
    public bool IsMassModifying { get; set; }

    /// <summary>Batches the change flags; reports to <see cref="InvokeChanged"/>.</summary>
    public CombinedFlagChange<ChangeFlags> FlagChanges { get; }

    /// <summary>Tube radius at the point.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
            {
                return;
            }

            radius = value;
            Change(ChangeFlags.Radius);
        }
    }

    /// <summary>Position, in the space of the mesh being built. Setting it refreshes the neighbours.</summary>
    public override Vector3 Pos
    {
        get => pos;
        set
        {
            if (pos == value)
            {
                return;
            }

            BeginChanges();
            pos = value;
            Change(ChangeFlags.Pos);
            RefreshLinked();
            EndChanges();
        }
    }

    /// <summary>Direction of the tube at the point (derived; see <see cref="RecalculateDirs"/>).</summary>
    public override Vector3 Dir
    {
        get => dir;
        set
        {
            if (dir == value)
            {
                return;
            }

            dir = value;
            Change(ChangeFlags.Dir);
        }
    }

    /// <summary>Up vector (derived; see <see cref="RecalculateDirs"/>).</summary>
    public override Vector3 Up
    {
        get => up;
        set
        {
            if (up == value)
            {
                return;
            }

            up = value;
            Change(ChangeFlags.Up);
        }
    }

    /// <summary>Length of the segment from the previous point.</summary>
    public override float DeltaDist
    {
        get => base.DeltaDist;
        set
        {
            if (base.DeltaDist == value)
            {
                return;
            }

            base.DeltaDist = value;
            Change(ChangeFlags.Distances);
        }
    }

    /// <summary>Distance along the chain from the first point.</summary>
    public override float TotalDist
    {
        get => base.TotalDist;
        set
        {
            if (base.TotalDist == value)
            {
                return;
            }

            base.TotalDist = value;
            Change(ChangeFlags.Distances);
        }
    }

    /// <summary>The previous point. Setting it refreshes this point and the previous one's direction.</summary>
    public override PipePoint? Prev
    {
        get => base.Prev;
        set
        {
            if (base.Prev == value)
            {
                return;
            }

            BeginChanges();
            base.Prev = value;
            Change(ChangeFlags.Prev);
            RefreshLinked();
            EndChanges();
        }
    }

    /// <summary>The next point. Setting it refreshes this point.</summary>
    public override PipePoint? Next
    {
        get => base.Next;
        set
        {
            if (base.Next == value)
            {
                return;
            }

            BeginChanges();
            base.Next = value;
            Change(ChangeFlags.Next);
            RefreshLinked();
            EndChanges();
        }
    }

    /// <summary>Records a change: reported at once outside a batch, folded into the open batch inside one; nothing
    /// while <see cref="IsMassModifying"/>.</summary>
    public void Change(ChangeFlags flag)
    {
        if (IsMassModifying)
        {
            return;
        }

        if (FlagChanges.OnChanged != invokeChanged)
        {
            FlagChanges.OnChanged = invokeChanged;
        }

        FlagChanges.Change(flag);
    }

    /// <summary>Opens a batch (batches nest); skipped while <see cref="IsMassModifying"/>.</summary>
    public void BeginChanges()
    {
        if (!IsMassModifying)
        {
            FlagChanges.Begin();
        }
    }

    /// <summary>Closes a batch; the outermost reports the union of its flags, if any. Skipped while
    /// <see cref="IsMassModifying"/>.</summary>
    public void EndChanges()
    {
        if (!IsMassModifying)
        {
            FlagChanges.End();
        }
    }

    /// <summary>Raises <see cref="OnChanged"/> unless <see cref="IsMassModifying"/>; -1 stands for every flag.</summary>
    public void InvokeChanged(ChangeFlags flags)
    {
        if (!IsMassModifying)
        {
            OnChanged?.Invoke(this, flags);
        }
    }

    /// <summary>Segment length from the previous point and running distance (both 0 without one).</summary>
    public void RecalculateDists()
    {
        var p = Prev;
        if (p is null)
        {
            DeltaDist = 0;
            TotalDist = 0;
            return;
        }

        DeltaDist = Vector3.Distance(pos, p.Pos);
        TotalDist = p.TotalDist + DeltaDist;
    }

    /// <summary>
    /// Direction: the mean of the unit incoming and outgoing steps (not re-normalised, so shorter at a bend and zero
    /// at a full reversal), the one step a chain end has, or +Z for a lone point. Up: the shortest turn from +Z onto
    /// the direction applied to +Y.
    /// </summary>
    public void RecalculateDirs()
    {
        var next = Next;
        var prev = Prev;
        Vector3 d;
        if (next is not null && prev is not null)
        {
            d = ((next.Pos - pos).Normalized + (pos - prev.Pos).Normalized) / 2;
        }
        else if (next is not null)
        {
            d = (next.Pos - pos).Normalized;
        }
        else if (prev is not null)
        {
            d = (pos - prev.Pos).Normalized;
        }
        else
        {
            d = Vector3.Forward;
        }

        Dir = d;
        Up = Quaternion.FromToRotation(Vector3.Forward, d) * Vector3.Up;
    }

    /// <summary><see cref="RecalculateDists"/>, then <see cref="RecalculateDirs"/>.</summary>
    public void ManualRecalculateAll()
    {
        RecalculateDists();
        RecalculateDirs();
    }

    /// <summary>
    /// Brings this point and its neighbours up to date after its position or links changed: its own distances and
    /// direction, the previous point's direction, then the points after it.
    /// </summary>
    public void RefreshLinked()
    {
        if (IsMassModifying)
        {
            return;
        }

        BeginChanges();
        if ((FlagChanges.Combined & RecalculationSet) != 0)
        {
            RecalculateDists();
            RecalculateDirs();
        }

        if (Prev is { } p && (FlagChanges.Combined & (ChangeFlags.Pos | ChangeFlags.Prev)) != 0)
        {
            // Its direction leans towards this position; it reports once, at once, on its own.
            p.BeginChanges();
            p.RecalculateDirs();
            p.EndChanges();
        }

        bool propagate = (FlagChanges.Combined & PropagationSet) != 0;
        EndChanges();
        if (propagate)
        {
            RefreshFollowing();
        }
    }

    // The next point's distances and direction depend on this position; further on only the running distance does,
    // so the walk stops where that no longer changes.
    private void RefreshFollowing()
    {
        bool first = true;
        for (var p = Next; p is not null && p != this && !p.IsMassModifying; p = p.Next)
        {
            p.BeginChanges();
            p.RecalculateDists();
            if (first)
            {
                p.RecalculateDirs();
            }

            bool carry = (p.FlagChanges.Combined & ChangeFlags.Distances) != 0;
            p.EndChanges();
            if (!carry)
            {
                return;
            }

            first = false;
        }
    }
}
