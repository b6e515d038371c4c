using System.Numerics;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Rendering;

/// <summary>A picture standing in the store, gathered for drawing after the solid geometry.</summary>
internal readonly record struct Billboard(SpriteView view, Vector3 position, float height, float depth);

/// <summary>Everything to draw in one frame, gathered by one walk over the live scene; its lists are reused frame after frame.</summary>
internal sealed class FrameContents : IDisposable
{
    private readonly Dictionary<LibraryMesh, InstanceBatch> opaqueByMesh = [];
    private readonly Dictionary<LibraryMesh, InstanceBatch> seeThroughByMesh = [];

    public FrameContents(MeshLibrary meshes)
    {
        foreach (var mesh in meshes.all)
        {
            opaqueByMesh[mesh] = new InstanceBatch(mesh.mesh, mesh.tiled);
            seeThroughByMesh[mesh] = new InstanceBatch(mesh.mesh, mesh.tiled);
        }
        opaque = [.. opaqueByMesh.Values];
        seeThrough = [.. seeThroughByMesh.Values];
        torsos = new InstanceBatch(meshes.torso);
        heads = new InstanceBatch(meshes.head);
        hair = new InstanceBatch(meshes.hair);
        arms = new InstanceBatch(meshes.arm);
        legs = new InstanceBatch(meshes.leg);
        shadows = new InstanceBatch(meshes.shadow);
    }

    /// <summary>The solid meshes' batches (a list, so walking it every frame allocates nothing).</summary>
    public List<InstanceBatch> opaque { get; }

    /// <summary>The see-through meshes' batches.</summary>
    public List<InstanceBatch> seeThrough { get; }
    public InstanceBatch torsos { get; }
    public InstanceBatch heads { get; }
    public InstanceBatch hair { get; }
    public InstanceBatch arms { get; }
    public InstanceBatch legs { get; }
    public InstanceBatch shadows { get; }

    /// <summary>Pictures standing in the store.</summary>
    public List<Billboard> billboards { get; } = [];

    /// <summary>Interface elements in scene order (parents before children).</summary>
    public List<GameComponent> interfaceElements { get; } = [];

    /// <summary>What the solid tops drawn this frame leave of the sky.</summary>
    public SkyMask sky { get; } = new();

    /// <summary>Particle effects on active objects.</summary>
    public List<Effect> effects { get; } = [];

    public InstanceBatch BatchFor(LibraryMesh mesh, bool transparent) => transparent ? seeThroughByMesh[mesh] : opaqueByMesh[mesh];

    /// <summary>Frees every batch's buffers on the graphics card.</summary>
    public void Dispose()
    {
        foreach (var batch in opaque.Concat(seeThrough).Append(torsos).Append(heads).Append(hair).Append(arms).Append(legs).Append(shadows))
        {
            batch.Dispose();
        }
    }

    public void Clear()
    {
        foreach (var batch in opaque)
        {
            batch.Clear();
        }
        foreach (var batch in seeThrough)
        {
            batch.Clear();
        }
        torsos.Clear();
        heads.Clear();
        hair.Clear();
        arms.Clear();
        legs.Clear();
        shadows.Clear();
        billboards.Clear();
        interfaceElements.Clear();
        effects.Clear();
        sky.Clear();
    }
}
