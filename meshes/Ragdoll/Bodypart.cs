using Engine;
using Engine.Physics;

namespace TalmorExtra.Doll;

/// <summary>
/// One bone of a ragdoll: its rigid body, the configurable joint to its parent bone's body, and its collider. It
/// guesses its part name from its object's name, sets its joint's rotation drive and sums the masses hanging from it.
/// </summary>
public class Bodypart : Behaviour
{
    /// <summary>A joint rotation drive as authored: spring, damping and the largest torque.</summary>
    [Serializable]
    public struct CustomJointDrive
    {
        public float spring;
        public float damp;
        public float maxForce;

        public CustomJointDrive(float spring, float damp, float maxForce)
        {
            this.spring = spring;
            this.damp = damp;
            this.maxForce = maxForce;
        }

        /// <summary>The engine's drive with these values.</summary>
        public readonly JointDrive ToJointDrive() => new() { PositionSpring = spring, PositionDamper = damp, MaximumForce = maxForce };
    }

    /// <summary>The bone's body.</summary>
    public Rigidbody? rb;

    /// <summary>The joint to the parent bone's body.</summary>
    public ConfigurableJoint? joint;

    /// <summary>The bone's collider.</summary>
    public Collider? col;

    /// <summary>Which part this bone is.</summary>
    public PartName partName;

#pragma warning disable IDE1006 // fixed interface: the body part's names for its starting pose
    /// <summary>Local position when the component was created.</summary>
    public Vector3 startPosition { get; private set; }

    /// <summary>Local rotation when the component was created.</summary>
    public Quaternion startRotation { get; private set; } = Quaternion.Identity;
#pragma warning restore IDE1006

    /// <inheritdoc/>
    protected override void Awake()
    {
        startPosition = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
    }

    /// <summary>Set-up as a tool runs it: the body and joint on this object, the first active collider here or below, then the name.</summary>
    public void Reset()
    {
        this.AutoGet(out rb);
        this.AutoGet(out joint);
        this.AutoGet(out col, GetDir.Child);
        TryMatchPart();
    }

    /// <summary>
    /// Sets <see cref="partName"/> to the name nearest (by edit distance, case-sensitive) to the object's name after
    /// its first "_"; equal distances go to the earlier name.
    /// </summary>
    public void TryMatchPart()
    {
        var name = SceneObject.Name;
        int cut = name.IndexOf('_', StringComparison.Ordinal);
        var key = cut < 0 ? name : name[(cut + 1)..];
        var best = PartName.None;
        int bestDistance = int.MaxValue;
        foreach (var value in Enum.GetValues<PartName>())
        {
            int d = StringUtils.LevenshteinDistance(key, value.ToString());
            if (d < bestDistance)
            {
                best = value;
                bestDistance = d;
            }
        }
        partName = best;
    }

    /// <summary>Sets the joint's rotation drive (nothing without a joint).</summary>
    public void SetSlerpDrive(CustomJointDrive drive)
    {
        if (joint.IsAlive()) joint!.SlerpDrive = drive.ToJointDrive();
    }

    /// <summary>
    /// The mass hanging from this part: with <paramref name="includeChild"/> each part jointed directly to this one
    /// (its mass times its joint's mass scale) plus everything below it; with <paramref name="includeSelf"/> this
    /// part's own mass. A part reached twice (joints misconnected into a loop) counts once.
    /// </summary>
    public float CalculateMass(bool includeSelf, bool includeChild) => CalculateMass(includeSelf, includeChild, [this]);

    private float CalculateMass(bool includeSelf, bool includeChild, HashSet<Bodypart> visited)
    {
        float mass = 0f;
        if (includeChild && rb.IsAlive())
        {
            var children = SceneObject.GetComponentsInChildren<Bodypart>(false)
                .Where(p => p != this && p.joint.IsAlive() && p.joint!.ConnectedBody == rb && visited.Add(p))
                .ToList();
            foreach (var child in children)
            {
                if (child.rb.IsAlive()) mass += child.rb!.Mass * child.joint!.MassScale;
            }
            foreach (var child in children) mass += child.CalculateMass(false, true, visited);
        }
        if (includeSelf && rb.IsAlive()) mass += rb!.Mass;
        return mass;
    }

    /// <summary>Makes the body kinematic (true) or dynamic (false).</summary>
    public void Solidify(bool b)
    {
        if (rb.IsAlive()) rb!.IsKinematic = b;
    }
}
