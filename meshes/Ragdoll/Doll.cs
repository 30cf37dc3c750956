using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace TalmorExtra.Doll;

/// <summary>
/// The controller of a physical humanoid ragdoll made of <see cref="Bodypart"/>s: spreads a total mass by the
/// default table, balances the joints' mass scales, loosens the drives, freezes or pushes the bodies, and brings the
/// ragdoll into named poses - at once, by tweening the bones, or by letting the joints' drives pull the bones there
/// while physics runs. Poses come from <see cref="poseHolder"/>.
/// </summary>
public class Doll : Behaviour
{
    /// <summary>The smallest mass a part is given (a dynamic body needs a positive one).</summary>
    public const float MinMass = 1e-7f;

    public Bodypart? hip;
    public List<Bodypart> bodyparts = [];
    public PoseHolder? poseHolder;
    public Bodypart.CustomJointDrive defaultDrive = new(100f, 5f, 9999f);
    public Bodypart.CustomJointDrive loosenDrive = new(0.25f, 0.25f, 9999f);

    /// <summary>The pose the drives currently follow (memory only).</summary>
    [NonSerialized]
    public Pose? followingPose;

    /// <summary>Set-up as a tool runs it.</summary>
    public void Reset() => FindBodyparts();

    /// <summary>Every active part here and below in hierarchy order, and the first named <see cref="PartName.Hip"/>.</summary>
    public void FindBodyparts()
    {
        bodyparts = [.. this.AutoGet<Bodypart>(GetDir.Child)];
        hip = bodyparts.FirstOrDefault(p => p.partName == PartName.Hip);
        AssetUtils.SetDirty(this);
    }

    /// <summary>
    /// Spreads the parts' current total mass by the default table over the names present: parts sharing a name get
    /// the same mass each, a part named <see cref="PartName.None"/> the smallest mass. When no part has a share (all
    /// of them <see cref="PartName.None"/>) the masses stay as they are.
    /// </summary>
    public void DistributeMass()
    {
        var parts = bodyparts.Where(p => p.IsAlive() && p.rb.IsAlive()).ToList();
        float total = parts.Sum(p => p.rb!.Mass);
        var shares = BodypartUtils.GetNormalizedMasses(parts.Select(p => p.partName).ToList());
        if (shares.Values.Sum() <= 0f) return;
        foreach (var p in parts)
        {
            if (shares.TryGetValue(p.partName, out float share)) p.rb!.Mass = MathF.Max(MinMass, total * share);
        }
        AssetUtils.SetDirty(this);
    }

    /// <summary>Each joint treats its two bodies as equally heavy: mass scale 1, connected mass scale own / connected mass.</summary>
    public void CorrectMassScales()
    {
        foreach (var p in bodyparts)
        {
            if (!p.IsAlive() || !p.joint.IsAlive()) continue;
            var joint = p.joint!;
            joint.MassScale = 1f;
            joint.ConnectedMassScale = joint.ConnectedBody.IsAlive() && p.rb.IsAlive()
                ? p.rb!.Mass / joint.ConnectedBody!.Mass
                : 1f;
        }
        AssetUtils.SetDirty(this);
    }

    /// <summary>Every part's rotation drive becomes <see cref="loosenDrive"/>.</summary>
    public void Loosen()
    {
        foreach (var p in Live()) p.SetSlerpDrive(loosenDrive);
    }

    /// <summary>Every part's body becomes kinematic (true) or dynamic (false).</summary>
    public void Solidify(bool b)
    {
        foreach (var p in Live()) p.Solidify(b);
    }

    /// <summary>Adds the whole force to every part, at <paramref name="position"/> when given, else at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode, Vector3? position = null)
    {
        foreach (var p in Live())
        {
            if (!p.rb.IsAlive()) continue;
            if (position is { } at) p.rb!.AddForceAtPosition(force, at, mode);
            else p.rb!.AddForce(force, mode);
        }
    }

    /// <summary>Every part's body moves at <paramref name="velo"/>.</summary>
    public void SetVelocity(Vector3 velo)
    {
        foreach (var p in Live())
        {
            if (p.rb.IsAlive()) p.rb!.Velocity = velo;
        }
    }

    /// <summary>Every part's spin, then speed, becomes zero.</summary>
    public void ClearVelocity()
    {
        foreach (var p in Live())
        {
            if (!p.rb.IsAlive()) continue;
            p.rb!.AngularVelocity = Vector3.Zero;
            p.rb.Velocity = Vector3.Zero;
        }
    }

    public void ClearFollowingPose() => followingPose = null;

    public Pose? GetPose(string name, bool allowManual) => poseHolder.IsAlive() ? poseHolder!.GetPose(name, allowManual) : null;

    /// <summary>Puts the bones at the template pose's local positions and angles at once.</summary>
    public Pose? SetToPose(string poseName)
    {
        var pose = GetPose(poseName, false);
        if (pose is null) return null;
        Apply(pose, (part, posePart) => SetToPose(part, posePart));
        return pose;
    }

    /// <summary>The drives pull the bones toward the pose (manual poses first); the same pose again changes nothing.</summary>
    public Pose? FollowPose(string poseName, Bodypart.CustomJointDrive? overrideDrive = null)
    {
        var pose = GetPose(poseName, true);
        if (pose is null) return null;
        if (pose == followingPose) return pose;
        Apply(pose, (part, posePart) => FollowPose(part, posePart, pose, overrideDrive));
        followingPose = pose;
        return pose;
    }

    /// <summary>Tweens the bones to the template pose over <paramref name="duration"/> (earlier tweens are not stopped).</summary>
    public Pose? TweenToPose(string poseName, float duration)
    {
        var pose = GetPose(poseName, false);
        if (pose is null) return null;
        Apply(pose, (part, posePart) => TweenToPose(part, posePart, duration));
        return pose;
    }

    public void SetToPose(Bodypart part, PosePart pose)
    {
        part.Transform.LocalPosition = pose.localPos;
        part.Transform.LocalEulerAngles = pose.localEul;
    }

    /// <summary>
    /// The part's drive becomes <paramref name="overrideDrive"/> or <see cref="defaultDrive"/>; a manual pose's
    /// rotation is the joint's target as it stands, a sampled one is turned into the target that brings the bone
    /// from its start rotation to the posed local rotation.
    /// </summary>
    public void FollowPose(Bodypart part, PosePart posePart, Pose pose, Bodypart.CustomJointDrive? overrideDrive = null)
    {
        part.SetSlerpDrive(overrideDrive ?? defaultDrive);
        if (!part.joint.IsAlive()) return;
        if (pose.isManual) part.joint!.TargetRotation = posePart.localRot;
        else part.joint!.SetTargetRotation(posePart.localRot, part.startRotation);
    }

    public void TweenToPose(Bodypart part, PosePart pose, float duration)
    {
        part.Transform.TweenLocalMove(pose.localPos, duration);
        part.Transform.TweenLocalRotate(pose.localEul, duration, RotateMode.Shortest);
    }

    private IEnumerable<Bodypart> Live() => bodyparts.Where(p => p.IsAlive());

    // Each pose part goes to the first body part of its name; pose parts without one are skipped.
    private void Apply(Pose pose, Action<Bodypart, PosePart> apply)
    {
        foreach (var posePart in pose.parts)
        {
            var part = bodyparts.FirstOrDefault(p => p.IsAlive() && p.partName == posePart.part);
            if (part is not null) apply(part, posePart);
        }
    }
}
