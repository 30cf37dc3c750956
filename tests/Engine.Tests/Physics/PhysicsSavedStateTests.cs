/*
 * Pins down the names and order of the fields that FieldModel reports for each physics component
 * and for the material, so that adding, renaming or reordering a saved field, or letting runtime
 * state slip in, fails a test.
 */
using Engine.Physics;
using Engine.Serialization;

namespace Engine.Tests.Physics;

public class PhysicsSavedStateTests
{
    [Theory]
    [InlineData(typeof(SphereCollider), "isTrigger,material,center,radius")]
    [InlineData(typeof(BoxCollider), "isTrigger,material,center,size")]
    [InlineData(typeof(CapsuleCollider), "isTrigger,material,center,radius,height,direction")]
    [InlineData(typeof(MeshCollider), "isTrigger,material,sharedMesh,vertices,triangles")]
    [InlineData(typeof(Rigidbody), "mass,drag,angularDrag,useGravity,isKinematic,detectCollisions,constraints,collisionDetectionMode,maxAngularVelocity,sleepThreshold,rollingResistance")]
    [InlineData(typeof(HingeJoint), "connectedBody,anchor,axis,targetAngle,maxDriveTorque")]
    [InlineData(typeof(BallJoint), "connectedBody,anchor,axis,targetRotation,maxDriveTorque")]
    [InlineData(typeof(PhysicMaterial), "name,friction,bounciness,frictionCombine,bounceCombine")]
    public void OnlySettingsAreSavedNeverRuntimeState(Type type, string expected)
    {
        var names = FieldModel.GetFields(type).Select(f => f.Name);
        // Joining the names makes their order count as well as their presence.
        Assert.Equal(expected, string.Join(",", names));
    }
}
