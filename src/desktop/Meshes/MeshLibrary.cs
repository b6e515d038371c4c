using Raylib_cs;
using Shopfloor.Desktop.Rendering;

namespace Shopfloor.Desktop.Meshes;

/// <summary>How a mesh takes part in drawing beyond its own triangles.</summary>
internal enum MeshRole
{
    /// <summary>Furniture and fittings: no shadow of their own.</summary>
    Fixture,
    /// <summary>Small things that get a soft blob shadow under them (items, cash, the dustbin).</summary>
    Prop,
    /// <summary>A character of primitives posed by its rig.</summary>
    Character,
}

/// <summary>
/// A procedural mesh on the graphics card, with its role and the colour its pictures are painted in. Compared by
/// identity: it keys the frame's batches, and a value comparison would box the raylib structs on every lookup.
/// </summary>
internal sealed class LibraryMesh(string name, Mesh mesh, MeshRole role, Raylib_cs.Color pictureColour, bool tiled = false)
{
    /// <summary>The meshes whose top face is the unit box's whole top, drawn solid: what they stand on top of is hidden.</summary>
    private static readonly HashSet<string> SolidTops = ["cube", "floor", "wall"];

    public string name { get; } = name;
    public Mesh mesh { get; } = mesh;
    public MeshRole role { get; } = role;
    public Raylib_cs.Color pictureColour { get; } = pictureColour;

    /// <summary>Whether the unit box's top square is drawn whole (it hides the sky behind it).</summary>
    public bool solidTop { get; } = SolidTops.Contains(name);

    /// <summary>Whether some of it is laid with the floor tiles.</summary>
    public bool tiled { get; } = tiled;
}

/// <summary>Every mesh a <c>MeshView</c> can name (<see cref="DrawingNames.Meshes"/>), generated at start-up.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<string, LibraryMesh> meshes = [];
    private readonly HashSet<string> reportedMissing = [];

    // Shapes that tumble (particles, thrown cash) keep their undersides.
    private static readonly HashSet<string> Tumbling = ["cube", "sphere", "cylinder", "cone", "coin", "cash"];

    public MeshLibrary()
    {
        Add("cube", StoreMeshes.Cube, MeshRole.Fixture);
        Add("plane", StoreMeshes.Plane, MeshRole.Fixture);
        Add("floor", StoreMeshes.Floor, MeshRole.Fixture);
        Add("wall", StoreMeshes.Wall, MeshRole.Fixture);
        Add("counter", StoreMeshes.Counter, MeshRole.Fixture);
        Add("shelf", StoreMeshes.Shelf, MeshRole.Fixture);
        Add("crate", StoreMeshes.Crate, MeshRole.Prop, new(196, 140, 84, 255));
        Add("register", StoreMeshes.Register, MeshRole.Fixture);
        Add("dustbin", StoreMeshes.Dustbin, MeshRole.Prop, new(70, 160, 110, 255));
        Add("arrow", StoreMeshes.Arrow, MeshRole.Fixture);
        Add("pointer", StoreMeshes.Pointer, MeshRole.Fixture);
        Add("ring", StoreMeshes.Ring, MeshRole.Fixture);
        Add("frame", StoreMeshes.Frame, MeshRole.Fixture);
        Add("cash", StoreMeshes.Cash, MeshRole.Prop, new(96, 190, 100, 255));
        Add("coin", StoreMeshes.Coin, MeshRole.Prop, new(250, 200, 60, 255));
        Add("sphere", StoreMeshes.Sphere, MeshRole.Fixture);
        Add("cylinder", StoreMeshes.Cylinder, MeshRole.Fixture);
        Add("cone", StoreMeshes.Cone, MeshRole.Fixture);
        Add("plant", StoreMeshes.Plant, MeshRole.Prop, new(90, 170, 80, 255));
        Add("bottle", ItemMeshes.Bottle, MeshRole.Prop, new(80, 190, 120, 255));
        Add("can", ItemMeshes.Can, MeshRole.Prop, new(230, 70, 70, 255));
        Add("cereal", ItemMeshes.Cereal, MeshRole.Prop, new(250, 190, 50, 255));
        Add("jar", ItemMeshes.Jar, MeshRole.Prop, new(245, 150, 50, 255));
        Add("apple", ItemMeshes.Apple, MeshRole.Prop, new(225, 50, 55, 255));
        Add("bread", ItemMeshes.Bread, MeshRole.Prop, new(215, 150, 80, 255));
        Add("milk", ItemMeshes.Milk, MeshRole.Prop, new(90, 150, 240, 255));
        Add("cheese", ItemMeshes.Cheese, MeshRole.Prop, new(255, 210, 80, 255));
        Add("donut", ItemMeshes.Donut, MeshRole.Prop, new(240, 130, 180, 255));
        Add("candy", ItemMeshes.Candy, MeshRole.Prop, new(160, 100, 230, 255));
        Add("toy", ItemMeshes.Toy, MeshRole.Prop, new(70, 180, 230, 255));
        torso = Build(CharacterMeshes.Torso);
        head = Build(CharacterMeshes.Head);
        hair = Build(CharacterMeshes.Hair);
        arm = Build(CharacterMeshes.Arm);
        leg = Build(CharacterMeshes.Leg);
        meshes["character"] = new LibraryMesh("character", torso, MeshRole.Character, new(90, 140, 230, 255));
        shadow = Build(ShadowMeshes.Disc);
        var missing = DrawingNames.Meshes.Where(name => !meshes.ContainsKey(name)).ToList();
        if (missing.Count > 0 || meshes.Count != DrawingNames.Meshes.Count)
        {
            throw new InvalidOperationException($"The mesh library and the names scenes may use disagree (missing: {string.Join(", ", missing)}).");
        }
    }

    public Mesh torso { get; }
    public Mesh head { get; }
    public Mesh hair { get; }
    public Mesh arm { get; }
    public Mesh leg { get; }

    /// <summary>A soft disc whose vertex alpha falls off toward its rim, for blob shadows.</summary>
    public Mesh shadow { get; }

    public IEnumerable<LibraryMesh> all => meshes.Values;

    /// <summary>The mesh called <paramref name="name"/>; an unknown name draws a cube and is reported once.</summary>
    public LibraryMesh Get(string name)
    {
        if (meshes.TryGetValue(name, out var found))
        {
            return found;
        }
        if (reportedMissing.Add(name))
        {
            Console.Error.WriteLine($"shopfloor: no mesh called \"{name}\"; drawing a cube");
        }
        return meshes["cube"];
    }

    public bool TryGet(string name, out LibraryMesh mesh) => meshes.TryGetValue(name, out mesh!);

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
        {
            if (entry.role != MeshRole.Character)
            {
                Raylib.UnloadMesh(entry.mesh);
            }
        }
        foreach (var part in (ReadOnlySpan<Mesh>)[torso, head, hair, arm, leg, shadow])
        {
            Raylib.UnloadMesh(part);
        }
    }

    private void Add(string name, Action<MeshBuilder> build, MeshRole role, Raylib_cs.Color? pictureColour = null)
    {
        var builder = Builder(build, !Tumbling.Contains(name));
        meshes[name] = new LibraryMesh(name, GpuMesh.Upload(builder), role, pictureColour ?? new Raylib_cs.Color(200, 200, 200, 255), builder.tiled);
    }

    private static Mesh Build(Action<MeshBuilder> build) => GpuMesh.Upload(Builder(build, true));

    private static MeshBuilder Builder(Action<MeshBuilder> build, bool seenFromAbove)
    {
        var builder = new MeshBuilder { seenFromAbove = seenFromAbove };
        build(builder);
        return builder;
    }
}
