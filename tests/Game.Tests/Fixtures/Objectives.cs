using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

/// <summary>
/// One way a shot can head for its objective, read from the level's content: the drawn path ends in a goal, on a
/// pad, in a fan's column, or passes through a pipe's mouth or a pickup. <see cref="Score"/> says how well a path
/// takes it (smaller is better) or null when it does not; the bounds of the things it aims at are looked up through
/// the given function, so a forecast of a moving level can hand in where they will be.
/// </summary>
internal sealed class Route(string name, Collider[] interest, Func<AimedPath, Func<Collider, Bounds>, float?> score)
{
    /// <summary>What the route aims at, for messages.</summary>
    public string Name { get; } = name;

    /// <summary>The colliders the route aims at: a lob passing nowhere near them cannot take it.</summary>
    public Collider[] Interest { get; } = interest;

    /// <summary>How well <paramref name="path"/> takes the route, or null.</summary>
    public float? Score(AimedPath path, Func<Collider, Bounds> bounds) => score(path, bounds);

    public override string ToString() => Name;
}

/// <summary>What one or more shots must get done, in the order the level needs it.</summary>
internal abstract class Objective
{
    public abstract string Name { get; }

    /// <summary>The objective is done in <paramref name="level"/> as it is now.</summary>
    public abstract bool IsMet(Level level);

    /// <summary>The ways to it; with <paramref name="mechanisms"/> false the level's mechanisms are off and only its solids remain.</summary>
    public abstract List<Route> Routes(Level level, bool mechanisms);

    public override string ToString() => Name;

    /// <summary>
    /// The objectives of <paramref name="level"/> from its content, in order: with its mechanisms on, a ball rests on
    /// each button first (a button doing what a pressed one already does is passed over when its turn comes), then
    /// every goal that is not a bad one is reached, in the order the level evaluates them.
    /// </summary>
    public static List<Objective> For(Level level, bool mechanisms, bool buttons = true)
    {
        var list = new List<Objective>();
        if (mechanisms && buttons)
        {
            list.AddRange(level.GetComponentsInChildren<Buttonnn>().Select(b => new PressButton(b)));
        }

        list.AddRange(level.Goals.Where(g => !g.isBad && VolumeOf(level, g) != null).Select(g => new ReachGoal(g, VolumeOf(level, g)!)));
        return list;
    }

    /// <summary>
    /// Where a ball must come to rest for <paramref name="goal"/>: the trigger on the goal's own object, else the
    /// trigger of a ball container whose events reach the goal.
    /// </summary>
    public static Collider? VolumeOf(Level level, LevelGoal goal)
    {
        if (goal.GetComponent<Collider>() is { IsTrigger: true } own)
        {
            return own;
        }

        foreach (var container in level.GetComponentsInChildren<BallPhysicsContainer>())
        {
            var events = new Engine.Serialization.EngineEventBase[] { container.events.onBallEnter, container.events.onBallStationary };
            if (events.Any(e => e.PersistentCalls.Any(c => c.Target == goal)) && container.GetComponent<Collider>() is { IsTrigger: true } volume)
            {
                return volume;
            }
        }

        return null;
    }

    /// <summary>Rests a ball on a button's cap.</summary>
    public sealed class PressButton(Buttonnn button) : Objective
    {
        public Buttonnn Button { get; } = button;

        public override string Name { get; } = $"press button {button.Name}";

        public override bool IsMet(Level level) => Button.IsPressed || Redundant(level);

        // Another button already pressed drives every mechanism this one drives.
        private bool Redundant(Level level)
        {
            var mine = Affectees(Button);
            return mine.Count > 0 && level.GetComponentsInChildren<Buttonnn>()
                .Any(b => b != Button && b.IsPressed && mine.IsSubsetOf(Affectees(b)));
        }

        private static HashSet<Component> Affectees(Buttonnn b) =>
            [.. b.Affectors.SelectMany(a => a.affectees).Where(c => c != null)];

        public override List<Route> Routes(Level level, bool mechanisms) =>
            Button.capBody?.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToArray() is { Length: > 0 } caps
                ? [RouteKinds.OnTop("onto the cap of " + Button.Name, caps)]
                : [];
    }

    /// <summary>Gets a ball to rest in a goal, in its <paramref name="volume"/>.</summary>
    public sealed class ReachGoal(LevelGoal goal, Collider volume) : Objective
    {
        public LevelGoal Goal { get; } = goal;

        public Collider Volume { get; } = volume;

        public override string Name { get; } = $"reach goal {goal.Transform.Parent?.Name}/{goal.Name}";

        public override bool IsMet(Level level) => Goal.IsAchieved;

        public override List<Route> Routes(Level level, bool mechanisms)
        {
            var routes = new List<Route> { RouteKinds.Into(Volume) };
            if (!mechanisms)
            {
                // With the mechanisms off only the level's solids are left: every lob ending near the goal, and every
                // one ending on what used to be a pad, a trampoline or a button, is played to show none gets in.
                routes.Add(RouteKinds.Near(Volume, 2.5f));
                var solids = level.GetComponentsInChildren<Trampoline>(true).SelectMany(Solids)
                    .Concat(level.GetComponentsInChildren<Buttonnn>(true).SelectMany(b => b.capBody != null ? Solids(b.capBody) : []))
                    .ToArray();
                if (solids.Length > 0)
                {
                    routes.Add(RouteKinds.OnTop("onto a stilled mechanism", solids));
                }

                return routes;
            }

            foreach (var group in level.GetComponentsInChildren<PipeGroup>())
            {
                if (group.path.IsAlive() && group.path!.GetPathStart(true, out var startPos, out var startDir)
                    && group.path.GetPathEnd(true, out var endPos, out var endDir))
                {
                    foreach (var (end, inwards) in new[] { (group.end1, startDir), (group.end2, -endDir) })
                    {
                        if (end?.col is { } mouth)
                        {
                            routes.Add(RouteKinds.Through("into the mouth " + end.Name + " of " + group.pipes.FirstOrDefault()?.Name, mouth, inwards));
                        }
                    }
                }
            }

            foreach (var trampoline in level.GetComponentsInChildren<Trampoline>())
            {
                routes.Add(RouteKinds.OnTop("onto trampoline " + trampoline.Name, Solids(trampoline)));
            }

            foreach (var fan in level.GetComponentsInChildren<Fan>())
            {
                if (Triggers(fan) is { Length: > 0 } column)
                {
                    routes.Add(RouteKinds.Down("down fan " + fan.Name + "'s column", column));
                }
            }

            foreach (var pad in level.GetComponentsInChildren<ForceAdder>().Cast<Component>().Concat(level.GetComponentsInChildren<SpeedMultiplier>()))
            {
                if (Triggers(pad) is { Length: > 0 } area)
                {
                    routes.Add(RouteKinds.Down("down onto pad " + pad.Name, area));
                }
            }

            // A pickup changes the ball on the way: the rest of its flight is worked out as the changed ball flies it
            // (a new size keeps the lob with another reach, a speed-up flies on faster), and must end in the goal.
            var sizes = PrefabResources.Instance?.LevelBallPrefab?.config?.sizes ?? [];
            foreach (var pickup in level.GetComponentsInChildren<Powerup>())
            {
                if (Triggers(pickup) is not { Length: > 0 } sphere)
                {
                    continue;
                }

                var (radius, speed) = pickup.Effect switch
                {
                    PowerupEffectSize size => (GameConsts.BallRadius * sizes.Where(e => e.size == size.size).Select(e => e.scale).DefaultIfEmpty(1f).First(), 1f),
                    PowerupEffectSpeed fast => (GameConsts.BallRadius, fast.mult),
                    _ => (GameConsts.BallRadius, 1f),
                };
                routes.Add(RouteKinds.ThroughPickup("through pickup " + pickup.Name + " into " + Goal.Transform.Parent?.Name, sphere[0], Volume, radius, speed));
            }

            return routes;
        }

        private static Collider[] Solids(Component c) => [.. c.GetComponentsInChildren<Collider>().Where(x => !x.IsTrigger)];

        private static Collider[] Triggers(Component c) => [.. c.GetComponents<Collider>().Where(x => x.IsTrigger)];
    }
}

/// <summary>The kinds of route.</summary>
internal static class RouteKinds
{
    /// <summary>The path ends inside the goal's volume (it came down into the cup); nearer its middle is better.</summary>
    public static Route Into(Collider goal) => new("into " + goal.Transform.Parent?.Name, [goal], (path, bounds) =>
    {
        var b = bounds(goal);
        var end = path.End;
        return end.y < b.Max.y && MathF.Abs(end.x - b.center.x) < b.extents.x && MathF.Abs(end.z - b.center.z) < b.extents.z
            ? Plan(end, b.center)
            : null;
    });

    /// <summary>The path ends within <paramref name="margin"/> of the goal's volume, on anything.</summary>
    public static Route Near(Collider goal, float margin) => new("near " + goal.Transform.Parent?.Name, [goal], (path, bounds) =>
    {
        var b = bounds(goal);
        var end = path.End;
        return end.y < b.Max.y + margin && MathF.Abs(end.x - b.center.x) < b.extents.x + margin && MathF.Abs(end.z - b.center.z) < b.extents.z + margin
            ? Plan(end, b.center)
            : null;
    });

    /// <summary>The path comes down on top of one of <paramref name="solids"/>; nearer the middle of its top is better.</summary>
    public static Route OnTop(string name, Collider[] solids) => new(name, solids, (path, bounds) =>
    {
        if (path.EndStep < 0 || path.Hit is not { } hit || Array.IndexOf(solids, hit) < 0)
        {
            return null;
        }

        var b = bounds(hit);
        return path.End.y > b.Max.y - 0.05f ? Plan(path.End, b.center) : null;
    });

    /// <summary>The path comes down into one of the trigger volumes <paramref name="areas"/> (a fan's column, a pad).</summary>
    public static Route Down(string name, Collider[] areas) => new(name, areas, (path, bounds) =>
    {
        float? best = null;
        foreach (var area in areas)
        {
            var b = bounds(area);
            var end = path.End;
            var r = GameConsts.BallRadius;
            if (end.y < b.Max.y && end.y > b.Min.y - r && MathF.Abs(end.x - b.center.x) < b.extents.x && MathF.Abs(end.z - b.center.z) < b.extents.z)
            {
                var miss = Plan(end, b.center);
                best = best is { } m ? MathF.Min(m, miss) : miss;
            }
        }

        return best;
    });

    /// <summary>
    /// The path passes through the trigger <paramref name="sphere"/> (a pipe's mouth, a pickup), moving along
    /// <paramref name="inwards"/> when one is given, before it ends; nearer its middle is better.
    /// </summary>
    public static Route Through(string name, Collider sphere, Vector3? inwards) => new(name, [sphere], (path, bounds) =>
    {
        var b = bounds(sphere);
        var reach = MathF.Max(b.extents.x, MathF.Max(b.extents.y, b.extents.z)) + GameConsts.BallRadius;
        return path.NearestApproach(b.center, inwards) is { } near && near < reach ? near : null;
    });

    /// <summary>
    /// The path passes through the pickup <paramref name="sphere"/> before it ends, and the ball it makes (of
    /// <paramref name="radius"/>, flying on at <paramref name="speed"/> times its speed) comes down inside
    /// <paramref name="goal"/>; nearer the pickup's middle and the goal's middle is better.
    /// </summary>
    public static Route ThroughPickup(string name, Collider sphere, Collider goal, float radius, float speed) => new(name, [sphere, goal], (path, bounds) =>
    {
        var b = bounds(sphere);
        var reach = MathF.Max(b.extents.x, MathF.Max(b.extents.y, b.extents.z)) + GameConsts.BallRadius;
        var drawn = path.Drawn();
        for (var j = 1; j < drawn.Length; j++)
        {
            var segment = drawn[j] - drawn[j - 1];
            var t = segment.SqrMagnitude > 0f ? Mathf.Clamp01(Vector3.Dot(b.center - drawn[j - 1], segment) / segment.SqrMagnitude) : 0f;
            var at = drawn[j - 1] + segment * t;
            var near = Vector3.Distance(at, b.center);
            if (near >= reach)
            {
                continue;
            }

            var time = path.TimeAt(j - 1 + t);
            var velocity = (path.Velocity + GameConsts.Gravity * time) * speed;
            if (FlyOn(at, velocity, radius) is not { } end)
            {
                return null;
            }

            var g = bounds(goal);
            return end.y < g.Max.y && MathF.Abs(end.x - g.center.x) < g.extents.x && MathF.Abs(end.z - g.center.z) < g.extents.z
                ? near + Plan(end, g.center)
                : null;
        }

        return null;
    });

    /// <summary>Where a ball of <paramref name="radius"/> thrown from <paramref name="from"/> at <paramref name="velocity"/> first touches a solid.</summary>
    private static Vector3? FlyOn(Vector3 from, Vector3 velocity, float radius)
    {
        const float dt = 0.04f;
        var g = GameConsts.Gravity;
        var prev = from;
        var v = velocity;
        for (var i = 0; i < 150; i++)
        {
            var next = prev + v * dt + g * (0.5f * dt * dt);
            v += g * dt;
            var delta = next - prev;
            var length = delta.Magnitude;
            if (length > 0f && Physics.SphereCast(prev, radius, delta / length, out var hit, length, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore))
            {
                return hit.Point + hit.Normal * radius;
            }

            prev = next;
        }

        return null;
    }

    private static float Plan(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).Magnitude;
}
