/*
 * Checks the transform hierarchy: world and local poses across reparenting, cached world matrices,
 * refused cycles, path lookup, sibling order and change tracking. The tests build small parent and
 * child chains in a headless host and compare what the transforms report with values worked out by
 * hand or from the parent. Sibling order is run from step scripts against a plain list that
 * mirrors the expected children. Poses are mostly compared with Near, which allows for float
 * rounding.
 */
using Engine.Hosting;

namespace Engine.Tests.Core.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, not per component: the two points may lie up to 1e-4 apart in total.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalPose(bool worldPositionStays)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
        {
            // The world pose must not move, so the local pose takes up the difference: under a
            // parent scaled by 2, a world scale of 1 needs a local scale of 0.5.
            Near(new Vector3(1, 2, 3), child.Position);
            Near(new Vector3(1, 1, 1), child.LossyScale);
            Near(Vector3.Forward, child.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            // +90 about Y turns +z into +x: local (1,2,3) scaled by 2 -> (6, 4, -2) + (10,0,0).
            Near(new Vector3(16, 4, -2), child.Position);
            // The child's own rotation is identity here, so it faces where the parent's turned +z
            // points.
            Near(Vector3.Right, child.Forward);
        }

        // These two hold in both cases, since LocalPosition is always given in the parent's space.
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    // A destroyed transform hands its world pose on to the next transform that needs one: the next one works out its
    // own, inverse included, and taking a handed-on pose allocates nothing.
    [Fact]
    public void ATransformMadeAfterOneWasDestroyedWorksOutItsOwnWorldPose()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var gone = new SceneObject("gone").Transform;
        gone.SetParent(parent, false);
        gone.LocalPosition = new Vector3(1, 2, 3);
        gone.LocalRotation = Quaternion.Euler(0, 90, 0);
        // Both reads make the transform work out its inverse and rotation, so the pose it leaves
        // behind holds filled-in values that the next transform must not report as its own.
        _ = gone.WorldToLocalMatrix;
        _ = gone.Rotation;
        // Destroyed at once, so that its pose is free before the next transform is made.
        EngineObject.DestroyImmediate(gone.SceneObject);

        var next = new SceneObject("next").Transform;
        next.SetParent(parent, false);
        next.LocalPosition = new Vector3(0, 0, 5);
        next.LocalRotation = Quaternion.Euler(30, 0, 0);
        next.LocalScale = new Vector3(2, 2, 2);
        // The counter covers this thread only, and nothing but the three reads stands between the
        // two samples. The expected values and asserts come after, as they may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var matrix = next.LocalToWorldMatrix;
        var inverse = next.WorldToLocalMatrix;
        var rotation = next.Rotation;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Parent times local, in that order. The result is compared exactly and not through Near,
        // so a pose left partly stale cannot hide within a tolerance.
        var expected = parent.LocalToWorldMatrix * Matrix4x4.TRS(next.LocalPosition, next.LocalRotation, next.LocalScale);
        Assert.Equal(expected, matrix);
        Assert.Equal(Matrix4x4.Inverse(expected), inverse);
        Assert.Equal(parent.Rotation * next.LocalRotation, rotation);
        // The parent neither turns nor scales, so the position is (10,0,0) + (0,0,5); the child's
        // own scale of 2 does not move it.
        Near(new Vector3(10, 0, 5), next.Position);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CyclesAreRefused()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b already hangs under a, so this would close a loop. The call does not throw: it leaves
        // both parents as they were and logs an error.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        a.SetParent(a);
        Assert.Null(a.Parent);
        // One error for putting a under b and one for putting a under itself.
        Assert.Equal(2, host.Log.OfLevel(LogLevel.Error).Count);
    }

    [Fact]
    public void FindSiblingOrderAndRoot()
    {
        var root = new SceneObject("root").Transform;
        var arm = new SceneObject("arm").Transform;
        var hand = new SceneObject("hand").Transform;
        var leg = new SceneObject("leg").Transform;
        arm.SetParent(root);
        leg.SetParent(root);
        hand.SetParent(arm);
        // The hand is inactive, so the lookups below also show that Find reaches inactive objects.
        hand.SceneObject.SetActive(false);

        Assert.Same(arm, root.Find("arm"));
        Assert.Same(hand, root.Find("arm/hand"));
        // Each path segment is matched against direct children only, and hand is a grandchild of
        // root.
        Assert.Null(root.Find("hand"));
        Assert.Null(root.Find("arm/foot"));
        Assert.Same(root, hand.Root);
        Assert.True(hand.IsChildOf(root));
        Assert.False(root.IsChildOf(hand));

        leg.SetAsFirstSibling();
        Assert.Equal(0, leg.GetSiblingIndex());
        Assert.Same(arm, root.GetChild(1));
        // After leg moved to the front, arm is at index 1; moving it to 0 pushes leg back to 1.
        root.GetChild(1).SetSiblingIndex(0);
        Assert.Equal(["arm", "leg"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name));
    }

    // Each step acts on a parent with more children than its list first has room for, and on the same order kept in
    // a plain list beside it: "add n" parents child n last, "move n i" sets its sibling index, "leave n" parents it
    // elsewhere, "destroy n" destroys it at once, "copy" checks that a copy of the parent has the children in order.
    [Theory]
    [InlineData("add 0,add 1,add 2,add 3,add 4,add 5,add 6,add 7,add 8")]
    [InlineData("add 0,add 1,add 2,add 3,add 4,add 5,move 5 0,move 0 9,move 3 2,leave 2,leave 0,add 6,copy")]
    [InlineData("add 0,add 1,add 2,add 3,add 4,destroy 0,destroy 4,destroy 2,add 5,add 6,add 7,add 8,move 8 1,copy")]
    [InlineData("add 0,leave 0,add 1,add 2,add 3,add 4,add 5,destroy 3,move 1 4,leave 5,add 0,copy")]
    public void SiblingOrderHoldsPastTheFirstFewChildren(string steps)
    {
        var parent = new SceneObject("parent").Transform;
        var elsewhere = new SceneObject("elsewhere").Transform;
        var children = new Dictionary<string, Transform>();
        var expected = new List<string>();
        foreach (var step in steps.Split(','))
        {
            var words = step.Split(' ');
            // Stays null for "copy", which names no child, and for the first "add" of a name.
            var child = words.Length > 1 && children.TryGetValue(words[1], out var known) ? known : null;
            switch (words[0])
            {
                case "add":
                    // A name is given a new object only when it is unknown: "add 0" after "leave
                    // 0" brings the same transform back from elsewhere, as the last child.
                    child ??= children[words[1]] = new SceneObject(words[1]).Transform;
                    child.SetParent(parent);
                    expected.Add(words[1]);
                    break;
                case "move":
                    var index = int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture);
                    child!.SetSiblingIndex(index);
                    expected.Remove(words[1]);
                    // The index is the place after the move, so the name is taken out first. With
                    // six children, "move 0 9" leaves five in the list, and 9 is cut to 5, the
                    // end.
                    expected.Insert(Math.Min(index, expected.Count), words[1]);
                    break;
                case "leave":
                    child!.SetParent(elsewhere);
                    expected.Remove(words[1]);
                    break;
                case "destroy":
                    EngineObject.DestroyImmediate(child!.SceneObject);
                    // The name is forgotten too, so adding it again would make a new object
                    // instead of using the destroyed one.
                    children.Remove(words[1]);
                    expected.Remove(words[1]);
                    break;
                case "copy":
                    var copy = EngineObject.Instantiate(parent.SceneObject).Transform;
                    Assert.Equal(expected, Enumerable.Range(0, copy.ChildCount).Select(i => copy.GetChild(i).SceneObject.Name));
                    // The copied children must hang under the copy and not still point to the
                    // parent they were copied from.
                    Assert.All(Enumerable.Range(0, copy.ChildCount), i => Assert.Same(copy, copy.GetChild(i).Parent));
                    break;
            }

            // Checked after every step, so a failure shows at the step that broke the order. The
            // order is read three ways: by child index, by each child's own sibling index, and by
            // the component search.
            Assert.Equal(expected, Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject.Name));
            Assert.All(expected, (name, i) => Assert.Equal(i, children[name].GetSiblingIndex()));
            // The search gives the parent's own Transform first, hence Skip(1).
            Assert.Equal(expected, parent.SceneObject.GetComponentsInChildren<Transform>(true).Skip(1).Select(t => t.SceneObject.Name));
        }
    }

    [Fact]
    public void WorldChangesOfAncestorsBumpVersion()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        var seen = child.Version;
        // Cleared by hand, so that a true value below can only come from the parent's move.
        child.HasChanged = false;
        parent.Position = new Vector3(0, 5, 0);
        // Only a difference is asked for: the test does not rely on how far one change moves the
        // version.
        Assert.NotEqual(seen, child.Version);
        Assert.True(child.HasChanged);
        Near(new Vector3(0, 5, 0), child.Position);
    }

    [Fact]
    public void EulerAnglesRoundTripAndMatricesInvert()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(30, 45, 60);
        t.LocalScale = new Vector3(1, 2, 3);
        Near(new Vector3(30, 45, 60), t.EulerAngles);
        // Taken there and back through a turned transform with uneven scale (1,2,3), where leaving
        // out the rotation or the scale in one direction would show.
        var p = new Vector3(0.5f, -2, 7);
        Near(p, t.WorldToLocalMatrix.MultiplyPoint(t.LocalToWorldMatrix.MultiplyPoint(p)));
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
        Near(p, t.InverseTransformVector(t.TransformVector(p)));
    }
}
