using Engine;
using TalmorExtra.Pathing;

/// <summary>
/// One pipe segment: a centre line and a trigger at each end. While enabled it is registered with
/// <see cref="PipeGrouper"/>; the level's set-up joins touching segments into a <see cref="PipeGroup"/>, which carries
/// balls through the whole chain.
/// </summary>
public class Pipe : Behaviour
{
    /// <summary>The segment's centre line; <see cref="end1"/> sits at its first point.</summary>
    public SimplePath? path;

    /// <summary>The end at the path's first point.</summary>
    public PipeEnd? end1;

    /// <summary>The end at the path's last point.</summary>
    public PipeEnd? end2;

    private readonly List<PipeEnd> ends = new(2);

    /// <summary>The group carrying balls through this pipe, or none.</summary>
    public PipeGroup? Group { get; private set; }

    /// <summary>The ends that exist, <see cref="end1"/> first.</summary>
    public IReadOnlyList<PipeEnd> Ends
    {
        get
        {
            ends.Clear();
            if (end1.IsAlive())
            {
                ends.Add(end1!);
            }

            if (end2.IsAlive())
            {
                ends.Add(end2!);
            }

            return ends;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => PipeGrouper.AddPipe(this);

    /// <inheritdoc />
    protected override void OnDisable() => PipeGrouper.RemovePipe(this);

    /// <summary>
    /// Joins <paramref name="g"/> (none to leave any group): ends inside the chain and the segment's own path object
    /// are switched off while grouped, the group's outer ends stay on.
    /// </summary>
    public void SetGroup(PipeGroup? g)
    {
        Group = g;
        var grouped = g.IsAlive();
        if (end1.IsAlive())
        {
            end1!.SceneObject.SetActive(!grouped || g!.end1 == end1 || g.end2 == end1);
        }

        if (end2.IsAlive())
        {
            end2!.SceneObject.SetActive(!grouped || g!.end1 == end2 || g.end2 == end2);
        }

        if (path.IsAlive() && path!.SceneObject != SceneObject)
        {
            path.SceneObject.SetActive(!grouped);
        }
    }

    /// <summary>A ball touched <paramref name="end"/>: the group takes it when it moves inwards; a lone pipe does nothing.</summary>
    public void OnBallTouch(PipeEnd end, LevelBall ball)
    {
        if (Group.IsAlive())
        {
            Group!.MoveBall(ball, end);
        }
    }
}
