/*
 * Pins down two things about the path components: which fields the field model saves for each
 * type, by name and order, and what instantiating a hierarchy does to the references inside it.
 * The first test only inspects types. The second starts a headless host, clones a platform that
 * holds a track and a cart, and lets the cloned cart travel.
 */
using Engine;
using Engine.Hosting;
using Engine.Serialization;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests;

/// <summary>What the path components keep in scene data, and what a copy of them carries.</summary>
public sealed class SceneDataTests
{
    /// <summary>
    /// The comparisons are ordered, so renaming, adding or reordering a saved field fails the test.
    /// </summary>
    private static string[] Saved(Type type) => [.. FieldModel.GetFields(type).Select(f => f.Name)];

    [Fact]
    public void OnlyTheDesignersSettingsAreSaved()
    {
        Assert.Equal(["label", "path"], Saved(typeof(SimplePath)));
        Assert.Equal(["points", "isClosed"], Saved(typeof(LinearPath)));
        Assert.Equal(
            ["moveSpeed", "turnSpeed", "turnOverDistance", "faceForward", "useLocalUp", "stopOnDisabled", "autoPath", "autoPathParams"],
            Saved(typeof(SimplePathMover)));
        Assert.Equal(["label", "repeats", "repeatType", "flip", "offset", "pathLerpDirection", "pathSmoothPosition"], Saved(typeof(SimplePathMover.PathMoveParams)));
        Assert.Equal(["controlPoints", "loop"], Saved(typeof(ComplexPath)));
        Assert.Equal(["_position", "_prevHandle", "_nextHandle", "prevHandleType", "nextHandleType"], Saved(typeof(ComplexControlPoint)));
        Assert.Equal(["paths"], Saved(typeof(PathGroup)));
    }

    [Fact]
    public void ACopyOfAMoverFollowsTheCopyOfItsPath()
    {
        using var host = HeadlessHost.Start();
        var root = new SceneObject("platform");
        var path = new SceneObject("track").AddComponent<SimplePath>();
        path.SceneObject.Transform.SetParent(root.Transform);
        path.path = new LinearPath { points = [V(0), V(10)] };
        var mover = new SceneObject("cart").AddComponent<SimplePathMover>();
        mover.SceneObject.Transform.SetParent(root.Transform);
        // Inactive, the original cart cannot set off. The copy is inactive too, so it has to be
        // looked up with includeInactive and switched on below.
        mover.SceneObject.SetActive(false);
        mover.autoPath = path;
        mover.autoPathParams.repeats = 2;

        var copy = EngineObject.Instantiate(root);
        var copiedPath = copy.GetComponentInChildren<SimplePath>(includeInactive: true)!;
        var copiedMover = copy.GetComponentInChildren<SimplePathMover>(includeInactive: true)!;
        Assert.NotSame(path.path, copiedPath.path);
        Assert.Equal(path.path.points, copiedPath.path.points);
        Assert.Same(copiedPath, copiedMover.autoPath);
        Assert.Equal(2, copiedMover.autoPathParams.repeats);

        copiedMover.SceneObject.SetActive(true);
        host.RunSeconds(1f);
        // No speed is set here, so the 5 units covered in one second rest on the mover's default.
        Assert.Equal(5f, copiedMover.Transform.Position.x, 1);
        Assert.Same(copiedPath, copiedMover.CurrentPath);
    }
}
