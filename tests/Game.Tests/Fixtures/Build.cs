using Engine;
using Engine.Physics;
using TalmorExtra.Pathing;

namespace Game.Tests.Fixtures;

/// <summary>Builds mechanisms in code inside the level being played, for tests that need a shape no level has.</summary>
internal static class Build
{
    /// <summary>A pipe under the level whose centre line runs through <paramref name="points"/> (world space), ends on its first and last point.</summary>
    public static Pipe Pipe(GameSession game, string name, params Vector3[] points)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(game.Level.Transform, false);
        var pathObj = new SceneObject("Path");
        pathObj.Transform.SetParent(obj.Transform, false);
        var path = pathObj.AddComponent<SimplePath>();
        path.path = new LinearPath { points = [.. points.Select(p => pathObj.Transform.InverseTransformPoint(p))] };
        path.RefreshProcessedPath();
        var pipe = obj.AddComponent<Pipe>();
        pipe.path = path;
        pipe.end1 = End(obj, "End1", points[0]);
        pipe.end2 = End(obj, "End2", points[^1]);
        return pipe;
    }

    /// <summary>A free ball under the level at <paramref name="position"/>, moving at <paramref name="velocity"/>, without gravity or drag.</summary>
    public static LevelBall Ball(GameSession game, Vector3 position, Vector3 velocity, bool gravity = false)
    {
        var ball = game.Level.SpawnBall()!;
        ball.RB!.UseGravity = gravity;
        ball.RB.Drag = 0f;
        ball.RB.Position = position;
        ball.RB.Velocity = velocity;
        return ball;
    }

    /// <summary>An instance of the mechanism template <paramref name="name"/> (under templates/Mechanisms) in the level at <paramref name="at"/>.</summary>
    public static T Template<T>(GameSession game, string name, Vector3 at) where T : Component
    {
        var template = Engine.Assets.AssetLibrary.LoadTemplate("templates/Mechanisms/" + name)!;
        var obj = EngineObject.Instantiate(template, at, Quaternion.Identity, game.Level.Transform);
        return obj.GetComponentInChildren<T>(true)!;
    }

    private static PipeEnd End(SceneObject pipe, string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(pipe.Transform, false);
        obj.Transform.Position = at;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.8f;
        var end = obj.AddComponent<PipeEnd>();
        end.col = sphere;
        return end;
    }
}
