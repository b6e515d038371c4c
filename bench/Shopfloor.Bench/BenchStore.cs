/*
 * Fills a scene with a layout that depends on no random draw. The shelf loop also collects one
 * aisle point per shelf, and the zones, bodies, walkers and player placed after it take their
 * positions from that list, so the shelves must come first. From then on the components attached
 * here do the moving, frame by frame.
 */
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Bench;

/// <summary>
/// A store-sized scene: a floor, a grid of 360 static shelves with 40 static trigger zones among them, 100 kinematic
/// bodies carried round circles, 20 dynamic bodies thrown again and again, 50 agents walking errands between the
/// aisles, each with a trigger of its own, and a character walking with a constant fall. The zones and the walkers
/// listen to their overlaps, as the game's zones and carriers do.
/// </summary>
internal static class BenchStore
{
    /// <summary>
    /// 20 by 18 cells of 2.5 put the shelves from -25 to 22.5 in x and from -22.5 to 20 in z,
    /// inside the floor's 70 by 70; a larger grid needs a larger floor.
    /// </summary>
    public const int Columns = 20;
    public const int Rows = 18;
    public const float Spacing = 2.5f;

    public static void Build(Scene scene, bool continuousCollision)
    {
        var floor = scene.CreateObject("floor");
        floor.position = new Vec3(0, -0.5f, 0);
        floor.tag = "Ground";
        floor.AddComponent<ContactShape>().size = new Vec3(70, 1, 70);

        var spots = new List<Vec3>();
        for (var column = 0; column < Columns; column++)
        {
            for (var row = 0; row < Rows; row++)
            {
                var at = Cell(column, row);
                var shelf = scene.CreateObject($"shelf {column}.{row}");
                shelf.position = at + new Vec3(0, 0.75f, 0);
                shelf.AddComponent<ContactShape>().size = new Vec3(1, 1.5f, 1);
                // Half a cell along both axes is the middle of an aisle crossing, 0.75 clear of
                // the shelf's sides.
                spots.Add(at + new Vec3(Spacing / 2, 0, Spacing / 2));
            }
        }
        for (var i = 0; i < 40; i++)
        {
            var zone = scene.CreateObject($"zone {i}");
            // The strides 9, 7, 13 and 11 used from here on give each object of a kind its own
            // point: 39 * 9 = 351 stays under 360, and 7 and 11 wrap round but share no factor
            // with 360.
            zone.position = spots[i * 9 % spots.Count] + new Vec3(0, 0.1f, 0);
            var shape = zone.AddComponent<ContactShape>();
            shape.size = new Vec3(1.2f, 0.2f, 1.2f);
            shape.isTrigger = true;
            zone.AddComponent<ZoneListener>();
        }
        for (var i = 0; i < 100; i++)
        {
            var item = scene.CreateObject($"item {i}");
            var body = item.AddComponent<PhysicsBody>();
            body.isKinematic = true;
            var shape = item.AddComponent<ContactShape>();
            shape.size = new Vec3(0.3f, 0.25f, 0.3f);
            var orbiter = item.AddComponent<Orbiter>();
            orbiter.centre = spots[i * 7 % spots.Count] + new Vec3(0, 1.6f, 0);
            orbiter.phase = i;
            item.position = orbiter.centre;
        }
        for (var i = 0; i < 20; i++)
        {
            var bundle = scene.CreateObject($"bundle {i}");
            var body = bundle.AddComponent<PhysicsBody>();
            body.continuousCollision = continuousCollision;
            var shape = bundle.AddComponent<ContactShape>();
            shape.size = new Vec3(0.3f, 0.1f, 0.2f);
            var tosser = bundle.AddComponent<Tosser>();
            tosser.home = spots[i * 13 % spots.Count] + new Vec3(0, 3, 0);
            // Five periods from 2.5 to 3.7 seconds, so that the throws drift apart after the first
            // frame, when all are due at once.
            tosser.every = 2.5f + i % 5 * 0.3f;
            bundle.position = tosser.home;
        }
        for (var i = 0; i < 50; i++)
        {
            var walker = scene.CreateObject($"customer {i}");
            walker.tag = "customer";
            walker.position = spots[i * 11 % spots.Count];
            walker.AddComponent<NavAgent>().radius = 0.4f;
            var shape = walker.AddComponent<ContactShape>();
            shape.size = new Vec3(0.8f, 1.2f, 0.8f);
            // Raises the box by half its height, so that it stands on the walker's position; its
            // 0.8 width is twice the agent's radius.
            shape.offset = new Vec3(0, 0.6f, 0);
            shape.isTrigger = true;
            walker.AddComponent<Wanderer>().spots = spots;
            walker.AddComponent<ZoneListener>();
        }
        var player = scene.CreateObject("Player");
        player.tag = "Player";
        player.position = spots[0];
        player.AddComponent<CharacterMover>();
        player.AddComponent<CircleWalk>();
    }

    private static Vec3 Cell(int column, int row) =>
        new((column - Columns / 2) * Spacing, 0, (row - Rows / 2) * Spacing);
}
