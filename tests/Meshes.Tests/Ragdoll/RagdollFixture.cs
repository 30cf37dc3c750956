/*
 * Builds the ragdoll and the animation clip that the doll tests share. Layout is the single source
 * of the skeleton: Build turns its rows into jointed bones, and PathOf turns the same rows into
 * the hierarchy paths that PoseClip's curves are bound to, so bones and clip agree. Rows must list
 * a parent before its children, because Build looks up each parent among the bones already made.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using TalmorExtra.Doll;

namespace TalmorExtra.Tests.Ragdoll;

/// <summary>An 11-part humanoid ragdoll of boxes a quarter unit wide (bones named "Bip_&lt;part&gt;"), its hip pinned by a kinematic body.</summary>
internal static class RagdollFixture
{
    // part, parent, local offset from the parent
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

    /// <summary>
    /// Walks from the part up to the hip, putting each name in front: LeftForeArm gives
    /// "Bip_Hip/Bip_Spine/Bip_LeftArm/Bip_LeftForeArm". The character root is left out, so paths
    /// are relative to it. A part that has no row in Layout makes First throw.
    /// </summary>
    public static string PathOf(PartName part)
    {
        var names = new List<string>();
        for (var p = part; p != PartName.None; p = Layout.First(l => l.Part == p).Parent) names.Insert(0, "Bip_" + p);
        return string.Join("/", names);
    }

    public static TalmorExtra.Doll.Doll Build(Vector3 at, string name = "Character")
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var made = new Dictionary<PartName, Bodypart>();
        foreach (var (part, parent, offset) in Layout)
        {
            var obj = new SceneObject("Bip_" + part);
            obj.Transform.SetParent(parent == PartName.None ? root.Transform : made[parent].Transform);
            // Set after parenting, because the offset is measured from the parent bone.
            obj.Transform.LocalPosition = offset;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.25f, 0.25f, 0.25f);
            var rb = obj.AddComponent<Rigidbody>();
            // Only the hip is kinematic, so it holds its place while the other bones hang from it
            // and react to forces.
            rb.IsKinematic = part == PartName.Hip;
            if (parent != PartName.None)
            {
                var joint = obj.AddComponent<ConfigurableJoint>();
                // The parent's rb is filled in by its Reset, which ran in an earlier turn of the
                // loop.
                joint.ConnectedBody = made[parent].rb;
            }
            var bodypart = obj.AddComponent<Bodypart>();
            // Comes after the collider, body and joint are added, so that Reset can find them.
            bodypart.Reset();
            made[part] = bodypart;
        }
        var doll = root.AddComponent<TalmorExtra.Doll.Doll>();
        // Collects the parts once the whole hierarchy stands under the root.
        doll.FindBodyparts();
        return doll;
    }

    /// <summary>A clip that bends the arms down, the spine forward and a knee.</summary>
    public static AnimationClip PoseClip() => new()
    {
        length = 1f,
        curves =
        [
            Curve(PathOf(PartName.LeftArm), ClipProperty.RotationZ, 60f),
            Curve(PathOf(PartName.RightArm), ClipProperty.RotationZ, -60f),
            Curve(PathOf(PartName.LeftForeArm), ClipProperty.RotationY, 45f),
            Curve(PathOf(PartName.Spine), ClipProperty.RotationX, 20f),
            Curve(PathOf(PartName.LeftLeg), ClipProperty.RotationX, -50f),
        ],
    };

    // Constant 0 at the start, the value from half-way on.
    private static AnimationClipCurve Curve(string path, ClipProperty property, float value)
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(0f, 0f, 0f, 0f));
        // The zero tangents make the rise from the first key an S-shaped one that is half-way at
        // time 0.25, so a 60 degree curve reads 30 there.
        curve.AddKey(new Keyframe(0.5f, value, 0f, 0f));
        curve.AddKey(new Keyframe(1f, value, 0f, 0f));
        return new AnimationClipCurve { path = path, property = property, curve = curve };
    }
}
