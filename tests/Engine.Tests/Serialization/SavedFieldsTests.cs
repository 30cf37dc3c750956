/*
 * Guards the scene file format by comparing the fields that FieldModel reports for each engine
 * component with a hand-kept table. Reflection over the engine assembly supplies the component
 * types, and their shortened names are the keys of the table. One test goes from types to table
 * and another from table to types, so neither side can gain or lose an entry unnoticed. A last
 * test looks at classes outside the table, where private fields count only if they are marked.
 */
using Engine.Physics;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>
/// What each engine component writes to a scene file, field by field: public fields and fields marked
/// <see cref="SerializedAttribute"/>, nothing else. Adding, renaming or un-marking a saved field changes the file
/// format, so it has to change this list too; a new private field changes nothing.
/// </summary>
public sealed class SavedFieldsTests
{
    // Fields each component type declares itself (its bases' fields are listed under the bases), in file order.
    private static readonly Dictionary<string, string> Expected = new()
    {
        ["Animation.Animator"] = "controller speed keepAnimatorStateOnDisable updateMode",
        ["Behaviour"] = "",
        ["Component"] = "",
        ["Physics.AxisSpring"] = "anchor axis restOffset stiffness damping",
        ["Physics.BallJoint"] = "targetRotation maxDriveTorque",
        ["Physics.BoxCollider"] = "center size",
        ["Physics.CapsuleCollider"] = "center radius height direction",
        ["Physics.Collider"] = "isTrigger material",
        ["Physics.ConfigurableJoint"] = "secondaryAxis configuredInWorldSpace targetRotation slerpDrive massScale connectedMassScale swingLimit enableCollision",
        ["Physics.ContactRelay"] = "onTriggerEnter onTriggerStay onTriggerExit onCollisionEnter onCollisionStay onCollisionExit",
        ["Physics.HingeJoint"] = "targetAngle maxDriveTorque",
        ["Physics.Joint"] = "connectedBody anchor axis",
        ["Physics.MeshCollider"] = "sharedMesh vertices triangles",
        ["Physics.Rigidbody"] = "mass drag angularDrag useGravity isKinematic detectCollisions constraints collisionDetectionMode maxAngularVelocity sleepThreshold rollingResistance",
        ["Physics.SphereCollider"] = "center radius",
        ["Physics2D.BoxCollider2D"] = "size autoTiling",
        ["Physics2D.Collider2D"] = "offset isTrigger",
        ["Rendering.Camera"] = "fieldOfView rect orthographic orthographicSize nearClipPlane farClipPlane depth cullingMask clearFlags backgroundColor gradientTop gradientBottom targetTexture depthTextureMode allowMsaa",
        ["Rendering.Light"] = "lightType color intensity range",
        ["Rendering.LineRenderer"] = "points pointCount useWorldSpace loop",
        ["Rendering.MeshFilter"] = "sharedMesh",
        ["Rendering.MeshRenderer"] = "",
        ["Rendering.ParticleSystem"] = "bursts randomSeed duration looping playOnAwake startLifetime startSpeed startSize startColor gravityModifier simulationSpace maxParticles emissionRate shape shapeRadius shapeAngle stopAction",
        ["Rendering.ParticleSystemRenderer"] = "",
        ["Rendering.Renderer"] = "materials shadowCasting receiveShadows sortingLayerId sortingOrder",
        ["Rendering.SkinnedMeshRenderer"] = "sharedMesh bones",
        ["Rendering.SpriteRenderer"] = "sprite color size flipX flipY",
        ["Rendering.TextMesh"] = "text characterSize lineSpacing color anchor alignment",
        ["Rendering.RibbonRenderer"] = "startWidth endWidth widthMultiplier widthCurve startColor endColor colorGradient",
        ["Rendering.TrailRenderer"] = "time minVertexDistance emitting",
        ["Transform"] = "",
        ["UI.Button"] = "onClick",
        ["UI.Canvas"] = "sortingOrder sortingLayerId overrideSorting renderMode worldCamera planeDistance",
        ["UI.CanvasGroup"] = "alpha interactable blocksRaycasts ignoreParentGroups",
        ["UI.CanvasScaler"] = "uiScaleMode referenceResolution screenMatchMode matchWidthOrHeight scaleFactor",
        ["UI.ContentSizeFitter"] = "horizontalFit verticalFit",
        ["UI.EventSystem"] = "pixelDragThreshold clickInterval",
        ["UI.Graphic"] = "color material raycastTarget maskable",
        ["UI.GridLayoutGroup"] = "cellSize spacing startCorner startAxis constraint constraintCount",
        ["UI.HorizontalLayoutGroup"] = "",
        ["UI.HorizontalOrVerticalLayoutGroup"] = "spacing childControlWidth childControlHeight childForceExpandWidth childForceExpandHeight",
        ["UI.Image"] = "sprite imageType fillAmount fillMethod fillOrigin preserveAspect pixelsPerUnitMultiplier",
        ["UI.LayoutElement"] = "ignoreLayout minWidth minHeight preferredWidth preferredHeight flexibleWidth flexibleHeight layoutPriority",
        ["UI.LayoutGroup"] = "padding childAlignment",
        ["UI.RawImage"] = "texture uvRect",
        ["UI.RectMask2D"] = "padding",
        ["UI.RectTransform"] = "anchorMin anchorMax pivot sizeDelta anchoredPosition",
        ["UI.ScrollRect"] = "content viewport horizontal vertical movementType elasticity inertia decelerationRate scrollSensitivity onValueChanged",
        ["UI.InputField"] = "textComponent placeholder characterLimit digitsOnly",
        ["UI.Selectable"] = "interactable transition colors spriteState targetGraphic",
        ["UI.Text"] = "text font fontSize alignment horizontalOverflow verticalOverflow richText lineSpacing bestFit minSize maxSize",
        ["UI.Toggle"] = "isOn graphic onValueChanged",
        ["UI.UIBehaviour"] = "",
        ["UI.VerticalLayoutGroup"] = "",
    };

    /// <summary>
    /// Gives one test case per component type, so a format change is reported under the name of the
    /// component it touches. The cases come from the assembly and not from the table, which is how
    /// a new component without an entry gets noticed.
    /// </summary>
    public static TheoryData<string> ComponentTypes() => [.. EngineComponents().Select(Name)];

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void Each_engine_component_saves_exactly_its_listed_fields(string name)
    {
        // Turns the name back into its type. Single throws if two types shorten to the same name,
        // so the names have to stay unique.
        var type = EngineComponents().Single(t => Name(t) == name);
        // A component type that is new to the engine fails here first, with a message that says
        // what to add. An empty string is a valid entry and means that the type declares no saved
        // fields itself.
        Assert.True(Expected.TryGetValue(name, out var expected), $"{name} is not listed here: add its saved fields");
        // GetFields also returns inherited fields, so the filter keeps those declared by this very
        // type. A change to a base class thus fails once, under the base, and not again for each
        // class derived from it.
        var saved = FieldModel.GetFields(type).Where(f => f.Info.DeclaringType == type).Select(f => f.Name);
        // Joining the names makes order count as well as content: a SphereCollider has to give
        // "center radius", and "radius center" would fail. A type with no fields of its own joins
        // to "", which matches its empty entry.
        Assert.Equal(expected, string.Join(" ", saved));
    }

    [Fact]
    public void Every_listed_type_is_an_engine_component()
    {
        // Catches entries left behind when a component is renamed or removed, which the test above
        // cannot see because it starts from the existing types.
        Assert.Empty(Expected.Keys.Except(EngineComponents().Select(Name)));
    }

    [Fact]
    public void Private_state_is_saved_only_where_it_is_marked()
    {
        // The engine's plain records save their marked fields; runtime helpers save none.
        Assert.Equal(["name", "friction", "bounciness", "frictionCombine", "bounceCombine"], FieldModel.GetFields(typeof(PhysicMaterial)).Select(f => f.Name));
        // Names just these two fields, so any further field of Gradient that became saved would
        // break the check.
        Assert.Equal(["colorKeys", "alphaKeys"], FieldModel.GetFields(typeof(Gradient)).Select(f => f.Name));
        // The predicate describes an offender: a field that is reported although it is neither
        // public nor marked. Public fields pass without the attribute.
        Assert.DoesNotContain(FieldModel.GetFields(typeof(PersistentCall)), f => !f.Info.IsPublic && !f.Info.IsDefined(typeof(SerializedAttribute), true));
        // Both fields of Marked are private, and only the attribute tells them apart.
        Assert.Equal(["kept"], FieldModel.GetFields(typeof(Marked)).Select(f => f.Name));
    }

    /// <summary>
    /// A component that needs no entry in the table, since the scan covers the assembly that
    /// declares Component and not this one.
    /// </summary>
    private sealed class Marked : Behaviour
    {
        [Serialized]
        private float kept = 1f;
        /// <summary>
        /// Changes at run time through Touch and is read by Sum, but has no mark, so it must not be
        /// reported.
        /// </summary>
        private float scratch;

        public float Sum => kept + scratch;

        public void Touch() => scratch++;
    }

    /// <summary>
    /// IsAssignableFrom also accepts Component itself and abstract bases, which is why the table
    /// lists those too. Open generic definitions are dropped.
    /// </summary>
    private static IEnumerable<Type> EngineComponents() =>
        typeof(Component).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition);

    /// <summary>
    /// Strips the root namespace, so Engine.Physics.BoxCollider becomes Physics.BoxCollider and
    /// Engine.Transform becomes Transform. Replace removes each occurrence of the text, not just a
    /// leading one.
    /// </summary>
    private static string Name(Type type) => type.FullName!.Replace("Engine.", "", StringComparison.Ordinal);
}
