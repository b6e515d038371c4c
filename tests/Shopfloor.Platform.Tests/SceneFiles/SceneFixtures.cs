/*
 * Supplies the components, value types and helpers that the scene file tests load their JSON into.
 * Probe and Needy show through their fields and attributes what a scene may set and what it must
 * provide, and MomentLog records lifecycle calls in order. SceneText runs text through one shared
 * loader into a new Scene on each call, and returns either the scene or its error lines.
 */
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests.SceneFiles;

public enum Flavour
{
    Plain,
    Salty,
}

/// <summary>
/// The default lets a scene leave out rate: { "served": 4 } loads as Stats(4, 1).
/// </summary>
public sealed record Stats(int served, float rate = 1f);

public sealed class Tally
{
    public int count;
    public string label = "";
}

/// <summary>A component with a field of every kind a scene file can set.</summary>
public sealed class Probe : GameComponent, ISettingsCheck
{
    public bool flag;
    public int count;
    public long total;
    public float speed;
    public string label = "";
    public Flavour flavour;
    public Vec3 offset;
    public Quat turn = Quat.identity;
    public Rgba tint = Rgba.white;
    public Rgba shade = Rgba.white;
    public Sprite? picture;
    public SoundClip? clip;
    public SceneObject? target;
    public SceneObject? hand;
    public SceneObject? template;
    public ContactShape? shape;
    public MeshView? view;
    public Probe? other;
    public List<int> numbers = [];
    public SceneObject[] marks = [];
    public List<Sprite> pictures = [];
    public Stats? stats;
    public Tally tally = new();
    /// <summary>
    /// Being readonly makes a scene that names this field fail with a read-only error.
    /// </summary>
    public readonly int fixedValue;
    /// <summary>
    /// A field type the loader cannot set. A scene that leaves it out still loads.
    /// </summary>
    public Dictionary<string, int> table = [];

    void ISettingsCheck.CheckSettings(List<string> problems)
    {
        // Zero passes. The message starts with the field name, and the loader puts the file, line
        // and component path before it.
        if (speed < 0)
        {
            problems.Add("speed: must not be negative");
        }
    }
}

/// <summary>A component that needs others, a reference it must be given, one it finds itself, and ranged numbers.</summary>
[Needs(typeof(Probe))]
[Needs(typeof(ContactShape), NeedPlace.Parent)]
[Needs(typeof(MomentLog), NeedPlace.Scene)]
public sealed class Needy : GameComponent
{
    /// <summary>
    /// Not nullable, so a scene that leaves it unset or gives null is refused, unlike the nullable
    /// field optional.
    /// </summary>
    public SceneObject partner = null!;
    /// <summary>
    /// Exempts the field from that rule: scenes that do not mention own load without an error.
    /// </summary>
    [SetInCode]
    public Probe own = null!;
    public Probe? optional;
    [ValueRange(0, 10)]
    public int level;
    /// <summary>
    /// On a list the range applies to each item: [1, 0.5] is refused at steps[1].
    /// </summary>
    [ValueRange(1, 5)]
    public List<float> steps = [];
}

/// <summary>Records the lifecycle moments it receives.</summary>
public sealed class MomentLog : GameComponent
{
    public readonly List<string> moments = [];

    protected internal override void created() => moments.Add("created");
    protected internal override void onEnabled() => moments.Add("enabled");
    protected internal override void firstFrame() => moments.Add("firstFrame");
}

internal static class SceneText
{
    /// <summary>
    /// Component names are looked up in these two assemblies, the platform's and the tests' own,
    /// and error messages list them in this order.
    /// </summary>
    private static readonly SceneLoader Loader = new([typeof(Scene).Assembly, typeof(Probe).Assembly]);

    /// <summary>Loads scene text that must have no errors.</summary>
    public static Scene Load(string json)
    {
        var scene = new Scene();
        Assert.Empty(Loader.Load(scene, json, "test.json"));
        return scene;
    }

    /// <summary>The error lines of scene text.</summary>
    public static List<string> Errors(string json) => Errors<SceneSystem>(json, null);

    /// <summary>The error lines of scene text loaded into a scene that has <paramref name="system"/>.</summary>
    public static List<string> Errors<TSystem>(string json, TSystem? system) where TSystem : SceneSystem
    {
        var scene = new Scene();
        if (system is not null)
        {
            // Added before loading, so the system is already in the scene when the text is read.
            scene.AddSystem(system);
        }
        return [.. Loader.Load(scene, json, "test.json").Select(error => error.ToString())];
    }

    /// <summary>
    /// Single throws when no root or more than one has the name, so a test cannot go on with the
    /// wrong object.
    /// </summary>
    public static SceneObject Root(this Scene scene, string name) => scene.roots.Single(root => root.name == name);

    public static SceneObject Template(this Scene scene, string name) => scene.templates.Single(root => root.name == name);
}
