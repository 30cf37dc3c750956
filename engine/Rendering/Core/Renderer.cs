using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Base of everything a camera draws. While active and enabled a renderer is listed for drawing;
/// <see cref="Behaviour.Enabled"/> is its visibility switch. Materials are shared: reading
/// <see cref="Material"/> never copies one. Per-renderer values go through a <see cref="MaterialPropertyBlock"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly WorldLocal<Registry> Slot = new(static () => new Registry());
    // One empty slot, shared by the world's renderers until they are given a material (most visuals are tinted
    // through their block and never are). It is never written: a renderer writes a slot in an array of its own.
    private static readonly WorldLocal<Material?[]> NoMaterial = new(static () => [null]);
    [Serialized]
    private Material?[] materials = NoMaterial.Value;
    // Set while materials may be an array another renderer also holds.
    [NonSerialized]
    private bool materialsShared = true;
    [NonSerialized]
    private MaterialPropertyBlock? block;
    // Set while block is one the world shares among renderers given the same values (see Blocks); it is then never
    // written, and a renderer given other values takes a block of its own.
    [NonSerialized]
    private bool blockShared;
    // Set once a block has been given: a renderer given values again is likely to be given them often (a tint, a
    // fade) and keeps a block of its own to write them into.
    [NonSerialized]
    private bool blockGiven;
    [NonSerialized]
    private MaterialPropertyBlock?[] slotBlocks = [];
    [NonSerialized]
    private int listIndex = -1;

    /// <summary>Renderers currently active and enabled, in enable order.</summary>
    internal static List<Renderer> Active => Slot.Value.Renderers;

    /// <summary>The first material slot.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else
            {
                if (materialsShared) materials = (Material?[])materials.Clone();
                materials[0] = value;
            }
            materialsShared = false;
        }
    }

    /// <summary>The first material slot, made with <see cref="DefaultShader"/> when empty. Never a copy.</summary>
    public Material Material
    {
        get
        {
            if (SharedMaterial is not { } m || !m.IsAlive())
            {
                m = new Material(DefaultShader);
                SharedMaterial = m;
            }
            return m;
        }
        set => SharedMaterial = value;
    }

    /// <summary>All material slots (a copy); slot i draws sub-mesh i.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value is null || value.Length == 0 ? [null] : (Material?[])value.Clone();
            materialsShared = false;
        }
    }

    [Serialized]
    private bool shadowCasting = true;

    /// <summary>Whether shadows are cast (stored; the renderer draws no real-time shadows).</summary>
    public bool ShadowCasting
    {
        get => shadowCasting;
        set => shadowCasting = value;
    }

    [Serialized]
    private bool receiveShadows = true;

    /// <summary>Whether shadows are received (stored).</summary>
    public bool ReceiveShadows
    {
        get => receiveShadows;
        set => receiveShadows = value;
    }

    [Serialized]
    private int sortingLayerId;

    /// <summary>
    /// The sorting layer, by id. Layer ids are their order index (0 = the default layer, drawn first), so adding
    /// n to an id names the layer n places further on.
    /// </summary>
    public int SortingLayerId
    {
        get => sortingLayerId;
        set => sortingLayerId = value;
    }

    [Serialized]
    private int sortingOrder;

    /// <summary>Order among transparent renderers at the same distance (higher draws later).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Shader for a material made on demand.</summary>
    protected virtual Shader DefaultShader => Shader.Lit;

    /// <summary>Copies this renderer's block (for all slots) into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (this.block is null) destination.Clear();
        else destination.CopyFrom(this.block);
    }

    /// <summary>Copies the block of one material slot into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination, int materialIndex)
    {
        var b = materialIndex >= 0 && materialIndex < slotBlocks.Length ? slotBlocks[materialIndex] : null;
        if (b is null) destination.Clear();
        else destination.CopyFrom(b);
    }

    /// <summary>Overrides material values for this renderer with a copy of <paramref name="block"/> (null or empty removes).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        var first = !blockGiven;
        blockGiven = true;
        if (block is null || block.IsEmpty)
        {
            DropBlock();
            return;
        }
        if (this.block is { } own && !blockShared)
        {
            own.CopyFrom(block);
            return;
        }
        // A renderer's first values are the look it is made with, which many renderers share (a level's visuals
        // tinted alike): they take the world's block of those values.
        if (first && Slot.Value.Blocks.Share(block) is { } shared)
        {
            this.block = shared;
            blockShared = true;
            return;
        }
        this.block = Slot.Value.Blocks.Take();
        blockShared = false;
        this.block.CopyFrom(block);
    }

    // Lets go of the all-slot block; one of the renderer's own goes back to the world for another renderer.
    private void DropBlock()
    {
        if (this.block is { } own && !blockShared) Slot.Value.Blocks.Give(own);
        this.block = null;
        blockShared = false;
    }

    /// <summary>Overrides material values for one slot; these win over the all-slot block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        if (materialIndex < 0)
        {
            Log.Error($"Renderer '{Name}': material index {materialIndex} is negative", this);
            return;
        }
        if (materialIndex >= slotBlocks.Length) Array.Resize(ref slotBlocks, materialIndex + 1);
        if (block is null || block.IsEmpty)
        {
            slotBlocks[materialIndex] = null;
            return;
        }
        (slotBlocks[materialIndex] ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Whether any property block is set.</summary>
    public bool HasPropertyBlock()
    {
        if (this.block is not null) return true;
        foreach (var b in slotBlocks) if (b is not null) return true;
        return false;
    }

    /// <summary>Adds this renderer's draws for <paramref name="camera"/> to the frame's queue.</summary>
    internal abstract void Collect(Camera camera, DrawList queue);

    /// <summary>The material of a slot, falling back to the last slot, then a default.</summary>
    internal Material MaterialForSlot(int slot)
    {
        if (slot < materials.Length && materials[slot] is { } m && m.IsAlive()) return m;
        if (slot == 0) return Material;
        return materials[^1] is { } last && last.IsAlive() ? last : Material;
    }

    /// <summary>The block that applies to a slot: the slot's own, else the all-slot one.</summary>
    internal MaterialPropertyBlock? BlockForSlot(int slot) =>
        slot < slotBlocks.Length && slotBlocks[slot] is { } b ? b : this.block;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var list = Slot.Value.Renderers;
        listIndex = list.Count;
        list.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (listIndex < 0) return;
        // Swap-remove keeps disable O(1); draw order inside a queue does not depend on list order.
        var list = Slot.Value.Renderers;
        int last = list.Count - 1;
        var moved = list[last];
        list[listIndex] = moved;
        moved.listIndex = listIndex;
        list.RemoveAt(last);
        listIndex = -1;
    }

    /// <summary>Geometry this renderer rebuilds per camera, whose GPU buffers go when it is destroyed.</summary>
    private protected virtual DynamicGeometry? OwnedGeometry => null;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (OwnedGeometry is { BackendData: { } data } geometry)
        {
            RenderModule.ReleaseBackendData(data);
            geometry.BackendData = null;
        }
    }

    /// <summary>A destroyed renderer's own block goes back to the world (see <see cref="BlockShare"/>).</summary>
    private protected override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        DropBlock();
    }

    /// <summary>World box of a local box under a matrix: the box around its eight transformed corners.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        // |M| * extents gives the half size of the box around the transformed corners.
        var ex = new Vector3(
            Mathf.Abs(m.m00) * e.x + Mathf.Abs(m.m01) * e.y + Mathf.Abs(m.m02) * e.z,
            Mathf.Abs(m.m10) * e.x + Mathf.Abs(m.m11) * e.y + Mathf.Abs(m.m12) * e.z,
            Mathf.Abs(m.m20) * e.x + Mathf.Abs(m.m21) * e.y + Mathf.Abs(m.m22) * e.z);
        return new Bounds(c, ex * 2f);
    }

    /// <summary>The world's active renderers; dropping it leaves every one of them unlisted.</summary>
    private sealed class Registry : IDisposable
    {
        public readonly List<Renderer> Renderers = [];
        public readonly BlockShare Blocks = new();

        public void Dispose()
        {
            foreach (var r in Renderers) r.listIndex = -1;
            Renderers.Clear();
        }
    }

    /// <summary>
    /// The world's property blocks for renderers. Every visual of a level is given its colour as it wakes, in a block
    /// of its own it would never write again; renderers given the same values share one block instead, which no one
    /// writes (a renderer keeps a block private and hands out copies). A renderer given values again takes a block of
    /// its own: one a destroyed renderer gave back if there is one, so a copied level's tints and fades in play make
    /// no new blocks once the level before was dropped.
    /// </summary>
    private sealed class BlockShare
    {
        // Distinct looks kept for sharing (past these the table starts again: renderers keep the blocks they hold,
        // which stay unwritten), and blocks kept for reuse (past these they are let go). The stack is made at its
        // size, so giving a block back never allocates.
        private const int SharedKept = 256;
        private const int FreeKept = 128;

        private readonly HashSet<MaterialPropertyBlock> shared = new(new MaterialPropertyBlock.SameOverrides());
        private readonly Stack<MaterialPropertyBlock> free = new(FreeKept);

        /// <summary>The shared block with <paramref name="values"/>' overrides, made if need be; null for one not to share.</summary>
        public MaterialPropertyBlock? Share(MaterialPropertyBlock values)
        {
            // A texture is an engine object that can be destroyed: a block holding one stays with its renderer.
            if (!values.HoldsNoTexture) return null;
            if (shared.TryGetValue(values, out var block)) return block;
            // Looks come and go with levels (and a renderer tinted in play gives its first looks once each): the
            // oldest are not worth a search, and a long session must not fill the table for good.
            if (shared.Count >= SharedKept) shared.Clear();
            block = new MaterialPropertyBlock();
            block.CopyFrom(values);
            shared.Add(block);
            return block;
        }

        /// <summary>A block for one renderer alone.</summary>
        public MaterialPropertyBlock Take() => free.TryPop(out var block) ? block : new MaterialPropertyBlock();

        /// <summary>Takes back a renderer's own block, emptied.</summary>
        public void Give(MaterialPropertyBlock block)
        {
            block.Clear();
            if (free.Count < FreeKept) free.Push(block);
        }
    }
}
