/*
 * Exercises the doll controller as a whole: following, setting and tweening to named poses,
 * sampling poses from clips, spreading mass and pushing the body about. Most tests take a doll
 * from RagdollFixture, give it a pose holder from Holder, and then ask for the pose "reach" by
 * name. Following drives the joints and needs simulated time to show in the bones, while setting
 * writes the rotations at once. Time is moved on explicitly through the host, so checks without a
 * step in between see immediate effects.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra.Doll;

namespace TalmorExtra.Tests.Ragdoll;

using DollController = TalmorExtra.Doll.Doll;

public sealed class RagdollTests : IDisposable
{
    /// <summary>
    /// A frame is 0.02 seconds, so running for 3 seconds takes about 150 frames.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default time is the normalised end of the clip, where the curves have held their full
    /// angles since half-way.
    /// </summary>
    private static PoseHolder Holder(SceneObject character, float time = 1f, bool normalized = true, AvatarMask? mask = null) => new()
    {
        characterModel = character,
        templates = [new PoseTemplate { name = "reach", clip = RagdollFixture.PoseClip(), time = time, normalizedTime = normalized, mask = mask }],
    };

    /// <summary>
    /// The largest angle in degrees between a pose part and its bone, so one bound covers the whole
    /// pose. A pose part without a matching bone makes First throw.
    /// </summary>
    private static float AngleToPose(DollController doll, Pose pose) =>
        pose.parts.Max(pp => Quaternion.Angle(doll.bodyparts.First(b => b.partName == pp.part).Transform.LocalRotation, pp.localRot));

    [Fact]
    public void ARagdollFollowingASampledPoseConvergesToItUnderGravity()
    {
        var doll = RagdollFixture.Build(new Vector3(0, 3, 0));
        // Eleven equal masses add up to 10, a total that DistributeMass keeps while it changes the
        // shares.
        foreach (var p in doll.bodyparts) p.rb!.Mass = 10f / 11f;
        doll.DistributeMass();
        // Must follow DistributeMass, as the scales are worked out from the masses of the jointed
        // bodies.
        doll.CorrectMassScales();
        doll.poseHolder = Holder(doll.SceneObject);
        host.RunSeconds(0.1f); // the joints are made from the rest pose

        var pose = doll.FollowPose("reach", new Bodypart.CustomJointDrive(400f, 20f, 9999f))!;
        Assert.Equal(11, pose.parts.Count);
        // The arms start about 60 degrees away, the clip's largest bend. Without this check a doll
        // already in the pose would pass the convergence test below.
        Assert.True(AngleToPose(doll, pose) > 50f);
        host.RunSeconds(3f);

        Assert.True(AngleToPose(doll, pose) < 5f, $"worst part is {AngleToPose(doll, pose)} degrees off the pose");
        // The limbs stay attached: each bone keeps its distance from its parent's anchor.
        var leftLeg = doll.bodyparts.First(b => b.partName == PartName.LeftLeg);
        // The drives act on rotation only, so a shift from the start position would mean that the
        // joint had been pulled apart.
        Assert.True((leftLeg.Transform.LocalPosition - leftLeg.startPosition).Magnitude < 0.05f);
    }

    [Fact]
    public void FollowingTheSamePoseAgainAppliesNothingUntilTheFollowedPoseIsCleared()
    {
        var doll = RagdollFixture.Build(Vector3.Zero);
        doll.poseHolder = Holder(doll.SceneObject);
        var arm = doll.bodyparts.First(b => b.partName == PartName.LeftArm);
        var first = doll.FollowPose("reach");
        Assert.Equal(doll.defaultDrive.ToJointDrive(), arm.joint!.SlerpDrive);

        // Wiping the drive makes a second application visible: if following the same pose again
        // did any work, the default drive would be back.
        arm.joint.SlerpDrive = default;
        Assert.Same(first, doll.FollowPose("reach"));
        Assert.Equal(default, arm.joint.SlerpDrive);

        doll.ClearFollowingPose();
        // After clearing, the same name is applied afresh, now with the drive passed in instead of
        // defaultDrive.
        doll.FollowPose("reach", new Bodypart.CustomJointDrive(7, 1, 50));
        Assert.Equal(7f, arm.joint.SlerpDrive.PositionSpring);
        Assert.Null(doll.FollowPose("missing"));
    }

    [Fact]
    public void ManualPosesAreFoundOnlyByFollowingAndSetTheirTargetsAsTheyStand()
    {
        var doll = RagdollFixture.Build(Vector3.Zero);
        var target = Quaternion.Euler(10, 20, 30);
        var manual = new ManualPose
        {
            pose = new Pose
            {
                name = "reach",
                isManual = true,
                parts =
                [
                    new PosePart { part = PartName.Head, localRot = target },
                    new PosePart { part = PartName.LeftHand, localRot = Quaternion.Euler(90, 0, 0) }, // no such bone: skipped
                ],
            },
        };
        doll.poseHolder = Holder(doll.SceneObject);
        // The holder now has a template and a manual pose that are both called "reach", so each
        // lookup below has to choose.
        doll.poseHolder.manuals.Add(manual);

        Assert.Same(manual.pose, doll.FollowPose("reach"));
        // The manual rotation reaches the joint target without being converted from the bone's
        // rest rotation.
        Assert.Equal(target, doll.bodyparts.First(b => b.partName == PartName.Head).joint!.TargetRotation);
        // Setting passes over the manual pose and returns the one sampled from the template.
        var set = doll.SetToPose("reach")!;
        Assert.False(set.isManual);
    }

    [Fact]
    public void SettingAPoseTakesTheFirstPartOfEachNameAndTweeningGetsThere()
    {
        var doll = RagdollFixture.Build(Vector3.Zero);
        // Makes the bodies kinematic, so that gravity and the joints do not disturb the rotations
        // being set and tweened.
        doll.Solidify(true);
        doll.poseHolder = Holder(doll.SceneObject);
        var twin = new SceneObject("Bip_LeftArm").AddComponent<Bodypart>();
        twin.partName = PartName.LeftArm;
        // The twin is added at the end, so the original arm remains the first part of that name
        // and is the one that gets posed.
        doll.bodyparts.Add(twin);
        var arm = doll.bodyparts.First(b => b.partName == PartName.LeftArm);

        doll.SetToPose("reach");
        Assert.Equal(60f, arm.Transform.LocalEulerAngles.z, 2);
        Assert.Equal(Quaternion.Identity, twin.Transform.LocalRotation);

        // Undoes the pose to give the tween a distance to cover.
        arm.Transform.LocalRotation = Quaternion.Identity;
        doll.TweenToPose("reach", 0.5f);
        host.RunSeconds(0.25f);
        // Half the tween time has passed. The wide range only asks that the arm is under way, not
        // how the motion is eased.
        Assert.InRange(arm.Transform.LocalEulerAngles.z, 5f, 55f);
        // Brings the total to 0.65 seconds, past the tween's 0.5.
        host.RunSeconds(0.4f);
        Assert.Equal(60f, arm.Transform.LocalEulerAngles.z, 1);
    }

    [Fact]
    public void SamplingATemplateRespectsTheMaskTheTimeAndLeavesNoCopyBehind()
    {
        var doll = RagdollFixture.Build(Vector3.Zero);
        var mask = new AvatarMask();
        // Switches off this one path. The forearm's path is not listed, so masking a bone does not
        // mask its children.
        mask.AddTransformPath(RagdollFixture.PathOf(PartName.RightArm), false);
        var holder = Holder(doll.SceneObject, mask: mask);
        int objectsBefore = EngineObject.FindObjectsByType<Bodypart>().Length;

        var pose = holder.GetPose("reach", false)!;

        Assert.Equal(objectsBefore, EngineObject.FindObjectsByType<Bodypart>().Length); // the posed copy is gone at once
        Assert.DoesNotContain(pose.parts, p => p.part == PartName.RightArm);
        Assert.Contains(pose.parts, p => p.part == PartName.RightForeArm); // bones the mask does not list stay
        Assert.Equal(60f, pose.parts.First(p => p.part == PartName.LeftArm).localEul.z, 2);
        // The sampled pose is kept: asking again returns the same object.
        Assert.Same(pose, holder.GetPose("reach", false));
        // Sampling poses a copy, so the character's own arm has not turned.
        Assert.Equal(0f, doll.bodyparts.First(b => b.partName == PartName.LeftArm).Transform.LocalEulerAngles.z, 3);

        // Normalised time is a fraction of the clip's length; otherwise seconds.
        Assert.Equal(60f, Holder(doll.SceneObject, time: 0.5f).GetPose("reach", false)!.parts.First(p => p.part == PartName.LeftArm).localEul.z, 2);
        // 0.25 seconds lies half-way up the curve's rise, hence 30 of the 60 degrees.
        Assert.Equal(30f, Holder(doll.SceneObject, time: 0.25f, normalized: false).GetPose("reach", false)!.parts.First(p => p.part == PartName.LeftArm).localEul.z, 0);
    }

    [Fact]
    public void MassesAreSpreadByTheTableAndTheJointsBalanced()
    {
        var root = new SceneObject("r");
        Bodypart Part(string name, float mass, Bodypart? parent)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent?.Transform ?? root.Transform);
            obj.AddComponent<SphereCollider>();
            obj.AddComponent<Rigidbody>().Mass = mass;
            if (parent is not null) obj.AddComponent<ConfigurableJoint>().ConnectedBody = parent.rb;
            var part = obj.AddComponent<Bodypart>();
            part.Reset();
            return part;
        }
        var hip = Part("Bip_Hip", 1, null);
        var spine = Part("Bip_Spine", 1, hip);
        var head = Part("Bip_Head", 1, spine);
        var doll = root.AddComponent<DollController>();
        doll.FindBodyparts();
        Assert.Same(hip, doll.hip);

        doll.DistributeMass();
        // The total of 3 is shared by the table weights 1, 0.5 and 0.25, which add up to 1.75; the
        // hip gets 3 x 1 / 1.75.
        Assert.Equal(3f / 1.75f, hip.rb!.Mass, 4);
        Assert.Equal(1.5f / 1.75f, spine.rb!.Mass, 4);
        Assert.Equal(0.75f / 1.75f, head.rb!.Mass, 4);

        doll.CorrectMassScales();
        // The connected scale is the part's mass over its parent's: 0.75 / 1.5 = 0.5 for the head.
        Assert.Equal((1f, 0.5f), (head.joint!.MassScale, head.joint.ConnectedMassScale));
        // The hip is twice as heavy as the spine, so a connected scale of 0.5 evens them out: 2 x
        // 0.5 = 1. The last two factors cancel.
        Assert.Equal(1f, hip.rb.Mass / spine.rb.Mass * spine.joint!.ConnectedMassScale * 0.5f * 2f, 4);

        // A part named None gets the smallest mass, not 0; a ragdoll of None parts only keeps its masses.
        head.partName = PartName.None;
        doll.DistributeMass();
        Assert.Equal(DollController.MinMass, head.rb.Mass);
        // With no weight in the table for any part there is nothing to divide by, so the masses
        // must stay at 2.
        foreach (var p in doll.bodyparts)
        {
            p.partName = PartName.None;
            p.rb!.Mass = 2f;
        }
        doll.DistributeMass();
        Assert.All(doll.bodyparts, p => Assert.Equal(2f, p.rb!.Mass));
    }

    [Fact]
    public void ForcesVelocitiesAndLooseningReachEveryPart()
    {
        var doll = RagdollFixture.Build(new Vector3(0, 5, 0));
        doll.Loosen();
        // The hip has no joint; it is compared with the expected drive itself and so passes.
        Assert.All(doll.bodyparts, p => Assert.Equal(doll.loosenDrive.ToJointDrive(), p.joint?.SlerpDrive ?? doll.loosenDrive.ToJointDrive()));
        // Releases the hip, which the fixture made kinematic, so that it can take a velocity like
        // the others.
        doll.Solidify(false);
        doll.SetVelocity(new Vector3(0, 0, 2));
        host.Step();
        // The bound is below the 2 that was set because the joints and the solver may change the
        // speed during the step.
        Assert.All(doll.bodyparts, p => Assert.True(p.rb!.Velocity.z > 1f));
        doll.ClearVelocity();
        Assert.All(doll.bodyparts, p => Assert.Equal(Vector3.Zero, p.rb!.Velocity));

        // The whole force goes to every part: each one, heavy or light, is pushed by all of it.
        doll.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);
        // An impulse changes velocity by force over mass, and the velocities were just cleared, so
        // a part of mass 1 would move at 10 and one of mass 2 at 5. No step is needed first.
        Assert.All(doll.bodyparts, p => Assert.Equal(10f / p.rb!.Mass, p.rb.Velocity.z, 3));
    }
}
