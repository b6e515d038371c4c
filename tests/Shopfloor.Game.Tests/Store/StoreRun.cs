using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Store;

/// <summary>
/// The store's own scene file, loaded with the real loader and run on the headless host, with a player steered by
/// the stick the way a person would: toward a point, then let go.
/// </summary>
internal sealed class StoreRun : IDisposable
{
    /// <summary>The stick's up is this yaw in the store: the camera's up the screen.</summary>
    private const float StickYaw = 45f;
    private const float Arrived = 0.12f;
    /// <summary>Paths to cash keep the player's mover this much further clear of counters and shelves.</summary>
    private const float PathMargin = 0.05f;

    private readonly List<Vec3> corners = [];

    public StoreRun(int? startLevel = null, ulong seed = 1, Action<StoreRun>? setUp = null)
    {
        scene = new Scene(seed);
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, file);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        if (startLevel is int level)
        {
            // Before the first frame, so every component starts from it.
            Object("/Game").GetComponent<LevelManager>()!.SetLevel(level);
        }
        host = new HeadlessHost(scene) { afterFrame = CheckRules };
        player = Object("/Player");
        setUp?.Invoke(this);
    }

    /// <summary>scenes/store.json, found above the test's folder.</summary>
    public static string file { get; } = FindFile();

    public Scene scene { get; }

    /// <summary>Every broken conservation rule, checked after every frame as reported runs check them.</summary>
    public List<string> violations { get; } = [];
    public HeadlessHost host { get; }
    public SceneObject player { get; }
    public GameManager game => GameManager.instance!;
    public LevelManager levels => LevelManager.instance!;
    public controlStack pile => player.GetComponent<controlStack>()!;
    public controlPlayerTutorial guide => player.GetComponent<controlPlayerTutorial>()!;

    /// <summary>The object at a path from the scene's roots ("/Store/Section 1/Dustbin").</summary>
    public SceneObject Object(string path)
    {
        SceneObject? found = null;
        foreach (var name in path.Trim('/').Split('/'))
        {
            found = found is null ? Root(name) : found.FindChild(name);
            Assert.True(found is not null, $"no object {path}");
        }
        return found!;
    }

    private SceneObject? Root(string name)
    {
        foreach (var root in scene.roots)
        {
            if (root.name == name)
            {
                return root;
            }
        }
        return null;
    }

    public T Component<T>(string path) where T : GameComponent => Object(path).GetComponent<T>()!;

    /// <summary>Walks the player to (x, z) with the stick, then lets go; fails when it does not get there in time.</summary>
    public void WalkTo(float x, float z, float seconds = 10) => WalkThrough((x, z));

    /// <summary>Walks through the points in turn without stopping, and lets go at the last.</summary>
    public void WalkThrough(params (float x, float z)[] points)
    {
        foreach (var (x, z) in points)
        {
            var target = new Vec3(x, 0, z);
            host.RunUntil(() => Steer(target, letGo: false), 600, $"the player walking to ({x}, {z}) from {player.position}");
        }
        host.ReleaseStick();
    }

    /// <summary>
    /// Serves the customers waiting at <paramref name="shop"/> (a shop turned as the store's are, its counter facing
    /// −z): in at the side of its counter, stock from its shelf, across the counter to them, and out again in front.
    /// </summary>
    public void ServeWaitingAt(Shop shop)
    {
        var at = shop.sceneObject.position;
        var waiting = shop.CustomerOnStore.FindAll(customer => customer.isStartTrade && !customer.control.isItemTookFromPlayer);
        var (front, aisle, shelf, counter) = ((at.x + 2.4f, at.z - 3f), (at.x + 2.4f, at.z + 0.9f), (at.x, at.z + 0.9f), (at.x, at.z + 0.25f));
        WalkThrough(front, aisle, shelf);
        StandUntil(() => Carried(shop.ShopID) >= waiting.Count, 10, $"{waiting.Count} items from {shop.sceneObject.path}");
        WalkTo(counter.Item1, counter.Item2);
        StandUntil(() => waiting.TrueForAll(customer => customer.control.isItemTookFromPlayer), 10, $"the customers at {shop.sceneObject.path} served");
        WalkThrough(aisle, front);
    }

    private int Carried(int kind) => pile.Cart.FindAll(item => item.GetComponent<controlItem>()!.ItemID == kind).Count;

    /// <summary>Stands still until <paramref name="condition"/> holds.</summary>
    public void StandUntil(Func<bool> condition, float seconds, string what)
    {
        host.ReleaseStick();
        host.RunUntil(condition, (int)(seconds * 60), what);
    }

    /// <summary>
    /// Waits for the cash in the air to come down, then walks onto every bundle lying about, nearest first, until none
    /// is left; fails when cash is still about after <paramref name="seconds"/>.
    /// </summary>
    public void CollectCash(float seconds = 30)
    {
        var until = scene.time + seconds;
        while (true)
        {
            var (lying, falling) = Bundles();
            if (lying is null && !falling)
            {
                break;
            }
            Assert.True(scene.time < until, $"cash still about after {seconds} s of collecting: {string.Join(", ", BundlesLeft())}");
            if (lying is null)
            {
                host.ReleaseStick();
                host.Step();
                continue;
            }
            WalkOnto(lying);
        }
        host.ReleaseStick();
    }

    /// <summary>
    /// Walks onto a bundle along a path around the counters and shelves, as a person would (one thrown over a counter
    /// lies in the aisle behind it); done once the bundle is collected or the player stands on it.
    /// </summary>
    private void WalkOnto(SceneObject bundle)
    {
        var collectable = bundle.GetComponent<cash>()!;
        WalkAround(bundle.position, () => !IsAbout(collectable));
    }

    /// <summary>
    /// Walks to <paramref name="spot"/> along a path around the counters and shelves, and lets go there; stops early
    /// once <paramref name="done"/> holds. A spot close to a counter lies beyond the path's last point (the grid keeps
    /// walkers a clearance away): the last steps go straight at it, sliding along the counter.
    /// </summary>
    public void WalkAround(Vec3 spot, Func<bool>? done = null)
    {
        done ??= () => false;
        var clearance = player.GetComponent<CharacterMover>()!.radius + PathMargin;
        if (!NavPaths.Find(scene, player.position, spot, clearance, corners))
        {
            corners.Clear();
        }
        if (corners.Count == 0 || Vec3.Distance(corners[^1], spot) > Arrived)
        {
            corners.Add(spot);
        }
        for (var i = 0; i < corners.Count && !done(); i++)
        {
            var (corner, last) = (corners[i], i == corners.Count - 1);
            var frames = 0;
            while (!done() && !Steer(corner, letGo: last))
            {
                Assert.True(++frames <= 600, $"the player did not reach {spot} in 10 s: stopped at {player.position} on the way to {corner}");
                host.Step();
            }
        }
        host.ReleaseStick();
    }

    /// <summary>The nearest bundle at rest that can still be collected, and whether any is still in the air.</summary>
    private (SceneObject? lying, bool falling) Bundles()
    {
        SceneObject? nearest = null;
        var best = float.MaxValue;
        var falling = false;
        foreach (var bundle in scene.FindAll<cash>())
        {
            if (!IsAbout(bundle))
            {
                continue;
            }
            if (bundle.GetComponent<PhysicsBody>()!.enabled)
            {
                falling = true;
                continue;
            }
            var distance = Vec3.Distance(bundle.sceneObject.position, player.position);
            if (distance < best)
            {
                best = distance;
                nearest = bundle.sceneObject;
            }
        }
        return (nearest, falling);
    }

    private List<Vec3> BundlesLeft()
    {
        var left = new List<Vec3>();
        foreach (var bundle in scene.FindAll<cash>())
        {
            if (IsAbout(bundle))
            {
                left.Add(bundle.sceneObject.position);
            }
        }
        return left;
    }

    /// <summary>In the store and not collected yet: a collected bundle's shape is off, and it goes back to the pool.</summary>
    private static bool IsAbout(cash bundle) =>
        bundle.sceneObject.activeInHierarchy && bundle.GetComponent<ContactShape>() is { enabled: true };

    /// <summary>Holds the stick toward <paramref name="target"/>; true once there (and the stick let go, when asked).</summary>
    public bool Steer(Vec3 target, bool letGo)
    {
        var to = target - player.position;
        to = new Vec3(to.x, 0, to.z);
        if (to.magnitude < Arrived)
        {
            if (letGo)
            {
                host.ReleaseStick();
            }
            return true;
        }
        var stickAngle = (MathOps.YawOf(to) - StickYaw) * MathOps.Deg2Rad;
        host.HoldStick(MathF.Sin(stickAngle), MathF.Cos(stickAngle));
        return false;
    }

    private void CheckRules(Scene checkedScene)
    {
        foreach (var rule in GameReport.Invariants)
        {
            rule(checkedScene, violations);
        }
    }

    private static string FindFile()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var file = Path.Combine(folder.FullName, "scenes", "store.json");
            if (System.IO.File.Exists(file))
            {
                return file;
            }
        }
        throw new FileNotFoundException("scenes/store.json was not found above the test folder");
    }

    public void Dispose() => scene.Unload();
}
