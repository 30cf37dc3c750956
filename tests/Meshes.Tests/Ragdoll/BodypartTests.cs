/*
 * Checks how a body part finds its own name, its physics components and the mass hanging below it,
 * together with the tables that give a part's type, side and share of mass. The mass test builds
 * small jointed hierarchies with the Part helper and compares CalculateMass with sums worked out
 * by hand; the reset test assembles its object step by step so it can control the order of
 * children. The tests run inside a headless engine host, and nothing steps the simulation.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra.Doll;

namespace TalmorExtra.Tests.Ragdoll;

public sealed class BodypartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a host of its own, started
    /// before the test body and ended by Dispose.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Nearness counts edits between the key and a part name. "Hips" has no underscore, so the
    /// whole name is the key, one edit from Hip; "Leftarm" differs from LeftArm by one letter's
    /// case, which costs an edit but still wins.
    /// </summary>
    [Theory]
    [InlineData("Rig_LeftForeArm", PartName.LeftForeArm)]
    [InlineData("Bip_Spine1", PartName.Spine1)]
    [InlineData("Hips", PartName.Hip)]
    [InlineData("Bone_", PartName.Hip)]           // empty key: the shortest name, the first of equal ones
    [InlineData("Spine_Head", PartName.Head)]     // the key is everything after the first "_"
    [InlineData("X_Leftarm", PartName.LeftArm)]   // case-sensitive, nearest wins
    [InlineData("Bip_Spine3", PartName.Spine)]    // one edit from Spine, Spine1 and Spine2: the earliest of them
    public void APartIsNamedByTheNearestNameAfterTheFirstUnderscore(string objectName, PartName expected)
    {
        var part = new SceneObject(objectName).AddComponent<Bodypart>();
        part.TryMatchPart();
        Assert.Equal(expected, part.partName);
    }

    [Fact]
    public void TypesSidesAndNormalisedMassesFollowTheTable()
    {
        Assert.Equal((PartType.Head, PartType.None, PartType.Legs), (BodypartUtils.Type(PartName.Neck), BodypartUtils.Type(PartName.None), BodypartUtils.Type(PartName.LeftUpLeg)));
        Assert.Equal((PartSide.Right, PartSide.None, PartSide.Left), (BodypartUtils.Side(PartName.RightFoot), BodypartUtils.Side(PartName.Spine2), BodypartUtils.Side(PartName.LeftHand)));
        // The hip weighs 1 in the table, so its share of the whole is 1 / 5.18.
        Assert.Equal(5.18f, BodypartUtils.masses.Values.Sum(), 4);
        Assert.Equal(1f / 5.18f, BodypartUtils.GetNormalizedMasses()[PartName.Hip], 4);
        // A repeated part counts once: with hip 1 and head 0.25 the shares are 1 / 1.25 and 0.25 /
        // 1.25. Counting the hip twice would change both.
        var some = BodypartUtils.GetNormalizedMasses([PartName.Hip, PartName.Head, PartName.Hip]);
        Assert.Equal((0.8f, 0.2f, 2), (some[PartName.Hip], some[PartName.Head], some.Count));
        // The only weight here is 0, so the result must be 0 and not the NaN of 0 / 0.
        Assert.Equal(0f, BodypartUtils.GetNormalizedMasses([PartName.None])[PartName.None]);
    }

    /// <summary>
    /// A parent must come from this helper too, since its rb is read for the joint. Reset runs last
    /// because it looks up the body, collider and joint that have to exist by then.
    /// </summary>
    private static Bodypart Part(string name, float mass, Bodypart? parent, float massScale = 1f)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform);
        obj.AddComponent<SphereCollider>();
        obj.AddComponent<Rigidbody>().Mass = mass;
        if (parent is not null)
        {
            var joint = obj.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = parent.rb;
            joint.MassScale = massScale;
        }
        var part = obj.AddComponent<Bodypart>();
        part.Reset();
        return part;
    }

    [Fact]
    public void TheMassBelowAPartCountsJointedChildrenScaledAndEachPartOnce()
    {
        var hip = Part("Bip_Hip", 3, null);
        var spine = Part("Bip_Spine", 2, hip, massScale: 1f);
        var chest = Part("Bip_Spine1", 1, spine);
        var loose = Part("Bip_Head", 5, spine);
        loose.joint!.ConnectedBody = null; // below the spine in the hierarchy, but jointed to the world

        // The first flag adds the part's own mass, the second the mass below it: 3 alone, then
        // spine 2 + chest 1, then both. The loose head's 5 never enters.
        Assert.Equal(3f, hip.CalculateMass(true, false));
        Assert.Equal(2f + 1f, hip.CalculateMass(false, true));
        Assert.Equal(6f, hip.CalculateMass(true, true));

        // The scale applies to the spine's own mass and is not passed down: 2 x 2 for the spine,
        // still 1 for the chest.
        spine.joint!.MassScale = 2f;
        Assert.Equal(4f + 1f, hip.CalculateMass(false, true));

        // A joint looping back up to the hip's child does not recurse forever.
        var deep = Part("Bip_Neck", 1, chest);
        deep.joint!.ConnectedBody = chest.rb;
        // Reset ran before this joint existed, so the field has to be set by hand.
        hip.joint = hip.SceneObject.AddComponent<ConfigurableJoint>();
        hip.joint.ConnectedBody = deep.rb;
        Assert.Equal(4f + 1f + 1f, hip.CalculateMass(false, true));
        // Chest 1 + neck 1. The hip is now jointed to the neck but adds nothing here.
        Assert.Equal(1f + 1f, chest.CalculateMass(true, true));
    }

    [Fact]
    public void ResetFindsTheBodyJointAndFirstActiveColliderAndStartPoseIsKept()
    {
        var obj = new SceneObject("Bip_LeftArm");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rb = obj.AddComponent<Rigidbody>();
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(obj.Transform);
        hidden.AddComponent<BoxCollider>();
        // This child comes first in the hierarchy, so its collider would be picked if inactive
        // objects were not passed over.
        hidden.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(obj.Transform);
        var col = child.AddComponent<SphereCollider>();
        var part = obj.AddComponent<Bodypart>();
        part.Reset();
        // Moving the object only now shows that startPosition is a stored value; one read live
        // would be zero.
        obj.Transform.LocalPosition = Vector3.Zero;

        Assert.Equal((rb, col, PartName.LeftArm), (part.rb, part.col, part.partName));
        Assert.Null(part.joint);
        Assert.Equal(new Vector3(1, 2, 3), part.startPosition);
        part.SetSlerpDrive(new Bodypart.CustomJointDrive(1, 2, 3)); // no joint: nothing to set
        part.Solidify(true);
        Assert.True(rb.IsKinematic);
    }
}
