using Engine;
using Engine.Rendering;
using TalmorExtra;

/// <summary>A level hint: a fixed lob drawn between two points, green while both ends are matched by the aimed path.</summary>
public class LobGuideLine : LevelObject
{
    /// <summary>Where the lob starts; none means this object.</summary>
    public Transform? from;

    /// <summary>Where the lob ends; none means this object.</summary>
    public Transform? to;

    /// <summary>The line drawing the lob.</summary>
    public LineRenderer? line;

    /// <summary>The colour while not matched.</summary>
    public Color colorNormal = Color.White;

    /// <summary>The colour while both ends are matched.</summary>
    public Color colorMatch = Color.Green;

    private readonly Vector3[] points = new Vector3[41];

    /// <summary>The aimed path passes the start.</summary>
    public bool IsMatchingFrom { get; private set; }

    /// <summary>The aimed path passes the end.</summary>
    public bool IsMatchingTo { get; private set; }

    /// <summary>Both ends are matched.</summary>
    public bool IsMatching => IsMatchingFrom && IsMatchingTo;

    /// <summary>The lob drawn.</summary>
    public Trajectory? SelfTrajectory { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        UpdateLinePosition();
        UpdateLineVisual();
    }

    /// <summary>The lob between the two points.</summary>
    public Trajectory? GetTrajectory()
    {
        var a = (from != null ? from : Transform).Position;
        var b = (to != null ? to : Transform).Position;
        return Trajectory.Calculate(a, b, GameConsts.GetLobHeight(Level, a, b));
    }

    /// <summary>Draws the lob's 41 points.</summary>
    public void UpdateLinePosition()
    {
        SelfTrajectory = GetTrajectory();
        if (line == null)
        {
            return;
        }

        if (SelfTrajectory == null)
        {
            line.PositionCount = 0;
            return;
        }

        foreach (var (i, p) in SelfTrajectory.IteratePositions(40))
        {
            points[i] = p;
        }

        line.UseWorldSpace = true;
        line.SetPositions(points);
    }

    /// <summary>Colours the line by whether both ends are matched.</summary>
    public void UpdateLineVisual()
    {
        if (line != null)
        {
            line.ColorGradient = ColorUtils.MakeGradient([IsMatching ? colorMatch : colorNormal]);
        }
    }

    /// <summary>Marks whether the aimed path passes the start.</summary>
    public void SetMatchingFrom(bool b)
    {
        if (b != IsMatchingFrom)
        {
            IsMatchingFrom = b;
            UpdateLineVisual();
        }
    }

    /// <summary>Marks whether the aimed path passes the end.</summary>
    public void SetMatchingTo(bool b)
    {
        if (b != IsMatchingTo)
        {
            IsMatchingTo = b;
            UpdateLineVisual();
        }
    }
}
