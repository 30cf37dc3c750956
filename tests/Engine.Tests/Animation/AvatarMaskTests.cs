/*
 * Checks how an AvatarMask limits which objects a clip may move, by itself, in direct sampling and
 * as part of a controller layer. The Wave clip moves three objects by different amounts, so a
 * position tells whether that object was driven. Body builds the matching hierarchy for sampling;
 * the layer test builds its own under an Animator.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AvatarMaskTests : AnimatorFixture
{
    /// <summary>
    /// Entries are added in the order given and duplicates are kept, which the test of the first
    /// entry relies on.
    /// </summary>
    private static AvatarMask Mask(params (string Path, bool Active)[] entries)
    {
        var mask = new AvatarMask();
        foreach (var (path, active) in entries) mask.AddTransformPath(path, active);
        return mask;
    }

    private static AnimationClip Wave() => Clip(1f, false,
        Curve("arm", ClipProperty.PositionX, (0f, 0f), (1f, 2f)),
        Curve("arm/hand", ClipProperty.PositionX, (0f, 0f), (1f, 4f)),
        Curve("leg", ClipProperty.PositionX, (0f, 0f), (1f, 6f)));

    /// <summary>
    /// Object names and nesting must match the clip's paths: "arm/hand" is resolved as hand below
    /// arm.
    /// </summary>
    private static (SceneObject root, Transform arm, Transform hand, Transform leg) Body(string name = "Body")
    {
        var root = new SceneObject(name);
        var arm = new SceneObject("arm").Transform;
        arm.SetParent(root.Transform);
        var hand = new SceneObject("hand").Transform;
        hand.SetParent(arm);
        var leg = new SceneObject("leg").Transform;
        leg.SetParent(root.Transform);
        return (root, arm, hand, leg);
    }

    [Fact]
    public void TheFirstEntryOfAPathDecidesAndUnlistedPathsStayDriven()
    {
        var mask = Mask(("arm/hand", false), ("arm/hand", true), ("leg", true));
        Assert.Equal(3, mask.TransformCount);
        Assert.Equal(("arm/hand", false), (mask.GetTransformPath(0), mask.GetTransformActive(0)));
        Assert.False(mask.IsActive("arm/hand"));
        Assert.True(mask.IsActive("arm"));
        Assert.True(mask.IsActive("ARM/hand"), "paths compare ordinally: a differently cased path is unlisted");
    }

    [Fact]
    public void SamplingThroughAMaskLeavesTheSwitchedOffObjectsAlone()
    {
        var (root, arm, hand, leg) = Body();
        Wave().SampleAnimation(root, 0.5f, Mask(("arm/hand", false), ("leg", true)));
        // Halfway the clip gives 1, 2 and 3. The hand is switched off and stays at 0, while the
        // arm, which the mask does not list, still moves.
        Assert.Equal((1f, 0f, 3f), (arm.LocalPosition.x, hand.LocalPosition.x, leg.LocalPosition.x));
    }

    [Fact]
    public void ALayerWithAMaskDrivesOnlyWhatItsMaskAllows()
    {
        var controller = Controller(idle: Wave());
        controller.layers[0].avatarMask = Mask(("leg", false));
        var animator = Make(controller);
        var arm = new SceneObject("arm").Transform;
        arm.SetParent(animator.Transform);
        var leg = new SceneObject("leg").Transform;
        leg.SetParent(animator.Transform);
        // Make has already enabled the Animator, before these children existed; Rebind makes it
        // look them up.
        animator.Rebind();
        Host.RunSeconds(0.5f);
        // After half a second the arm should be near 1, so the loose bound only asks whether it
        // was driven; the masked leg must not move at all.
        Assert.True(arm.LocalPosition.x > 0.5f);
        Assert.Equal(0f, leg.LocalPosition.x);
    }
}
