/*
 * Times a single host step over a crowd of posed ragdolls. Setup builds each doll from the Layout
 * table, hands them all the same PoseHolder and starts them following its pose by name, then runs
 * some frames before measuring. The benchmark steps that same host, so each call continues from
 * the state the last one left, until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra.Doll;

namespace Bench.Meshes;

/// <summary>
/// 20 ragdolls of 11 box parts (hip pinned, the rest on configurable joints) following a sampled pose under gravity:
/// one 20 ms physics frame of all of them.
/// </summary>
[MemoryDiagnoser]
public class RagdollBenchmark
{
    /// <summary>
    /// A parent has to stand above its children, because Build looks it up among the parts already
    /// made and a missing key throws. Offsets are local to the parent, so the head starts 0.4 + 0.5
    /// = 0.9 above the hip.
    /// </summary>
    private static readonly (PartName Part, PartName Parent, Vector3 Offset)[] Layout =
    [
        (PartName.Hip, PartName.None, Vector3.Zero),
        (PartName.Spine, PartName.Hip, new Vector3(0, 0.4f, 0)),
        (PartName.Head, PartName.Spine, new Vector3(0, 0.5f, 0)),
        (PartName.LeftUpLeg, PartName.Hip, new Vector3(-0.2f, -0.2f, 0)),
        (PartName.LeftLeg, PartName.LeftUpLeg, new Vector3(0, -0.5f, 0)),
        (PartName.RightUpLeg, PartName.Hip, new Vector3(0.2f, -0.2f, 0)),
        (PartName.RightLeg, PartName.RightUpLeg, new Vector3(0, -0.5f, 0)),
        (PartName.LeftArm, PartName.Spine, new Vector3(-0.3f, 0.35f, 0)),
        (PartName.LeftForeArm, PartName.LeftArm, new Vector3(-0.4f, 0, 0)),
        (PartName.RightArm, PartName.Spine, new Vector3(0.3f, 0.35f, 0)),
        (PartName.RightForeArm, PartName.RightArm, new Vector3(0.4f, 0, 0)),
    ];

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });
        var pose = new Pose { name = "reach", isManual = true };
        pose.parts.Add(new PosePart { part = PartName.LeftArm, localRot = Quaternion.Euler(0, 0, -60) });
        pose.parts.Add(new PosePart { part = PartName.RightArm, localRot = Quaternion.Euler(0, 0, 60) });
        pose.parts.Add(new PosePart { part = PartName.Spine, localRot = Quaternion.Euler(-20, 0, 0) });
        pose.parts.Add(new PosePart { part = PartName.LeftLeg, localRot = Quaternion.Euler(50, 0, 0) });
        var holder = new PoseHolder { manuals = [new ManualPose { pose = pose }] };
        for (int d = 0; d < 20; d++)
        {
            // Integer division picks the row: doll 7 stands at (6, 3, 3) in a grid five wide and
            // four deep.
            var doll = Build(new Vector3(d % 5 * 3f, 3f, d / 5 * 3f));
            doll.poseHolder = holder;
            doll.FollowPose("reach");
        }
        // Simulates 50 x 0.02 = 1 second, so the dolls' first frames stay out of the measurement.
        host.RunFrames(50);
    }

    private static TalmorExtra.Doll.Doll Build(Vector3 at)
    {
        var root = new SceneObject("Character");
        root.Transform.Position = at;
        var made = new Dictionary<PartName, Bodypart>();
        foreach (var (part, parent, offset) in Layout)
        {
            var obj = new SceneObject("Bip_" + part);
            obj.Transform.SetParent(parent == PartName.None ? root.Transform : made[parent].Transform);
            obj.Transform.LocalPosition = offset;
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 0.25f, 0.25f);
            obj.AddComponent<Rigidbody>().IsKinematic = part == PartName.Hip;
            // The hip has no parent and so gets no joint; the other ten parts are each tied to
            // their parent's body.
            if (parent != PartName.None) obj.AddComponent<ConfigurableJoint>().ConnectedBody = made[parent].rb;
            var bodypart = obj.AddComponent<Bodypart>();
            bodypart.Reset();
            made[part] = bodypart;
        }
        var doll = root.AddComponent<TalmorExtra.Doll.Doll>();
        // Runs after the loop, once the whole hierarchy hangs under the root.
        doll.FindBodyparts();
        return doll;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TwentyRagdollsFollowingAPose() => host.Step();
}
