/*
 * Checks the built store scene against the assumptions its components make about one another,
 * using geometry and hierarchy rather than played behaviour. xUnit builds the class anew for each
 * test, so each one gets its own StoreRun, which the constructor steps two frames before
 * collecting shops and customers and which Dispose ends. Most tests walk those lists, or gather
 * further components with AllInScene, and compare indices, places or heights. ShopID ties much of
 * it together: the first test proves the ids run from 0 without gaps, and others use them as
 * indices. The static helpers at the end turn shapes into tops, bottoms, floor areas and
 * inside-or-outside answers.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Staff;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Navigation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Store;

/// <summary>
/// What the store's scene must hold beyond what the loader checks: the rules its components take for granted about
/// each other (kinds that match, children in their places, spots inside their zones, volumes at the right heights).
/// </summary>
public sealed class StoreSceneRequirementsTests : IDisposable
{
    /// <summary>Room left between a volume's top and a carried item's shape, and overlap where an item must touch one.</summary>
    private const float HeightMargin = 0.05f;

    private readonly StoreRun run = new();
    private readonly List<Shop> shops;
    private readonly List<controlCustomer> customers;

    public StoreSceneRequirementsTests()
    {
        // The store's components have found each other, and the player stands on the floor.
        run.host.RunFrames(2);
        // Collected once, after the two frames, and shared by the tests as a fixed list; objects
        // added to the scene later would not appear in it.
        shops = AllInScene<Shop>();
        customers = AllInScene<controlCustomer>();
    }

    /// <summary>
    /// The length a list needs to be indexed by ShopID: with ids 0 to 6 the highest is 6, so 7
    /// entries are required. Max throws if there are no shops.
    /// </summary>
    private int kinds => shops.Max(shop => shop.ShopID) + 1;

    [Fact]
    public void Every_shop_sells_its_own_kind_from_a_pool_of_items_below_it()
    {
        Assert.True(shops.Count >= 7, $"{shops.Count} shops");
        // Sorted ids must equal 0, 1, 2 and so on up to the count less one, so a duplicate, a gap
        // or a start at 1 fails. This is what lets ShopID index the wish pictures and the held
        // items.
        Assert.Equal(Enumerable.Range(0, shops.Count), shops.Select(shop => shop.ShopID).Order());
        // No two shops may share a mesh, otherwise two kinds would look the same to the player.
        Assert.Equal(shops.Count, shops.Select(MeshOf).Distinct().Count());
        foreach (var shop in shops)
        {
            Assert.True(shop.inventory is not null && Below(shop.inventory, shop.sceneObject), $"{shop.sceneObject.path}: its inventory lies below it");
            Assert.True(shop.inventory.childCount >= 8, $"{shop.sceneObject.path}: {shop.inventory.childCount} items");
            foreach (var item in ItemsOf(shop))
            {
                // Each pooled item must carry its shop's own id and mesh. The mesh is compared
                // with that of the first item, so one odd item anywhere in the pool fails.
                Assert.Equal(shop.ShopID, item.ItemID);
                Assert.InRange(item.ItemHeight, 1, 3);
                Assert.Equal(MeshOf(shop), item.GetComponent<MeshView>()!.mesh);
            }
            // The pattern fails both when no Unlocker is found and when the one found names no
            // section.
            Assert.True(shop.sceneObject.GetComponentInParent<Unlocker>() is { sectionManager: not null }, $"{shop.sceneObject.path}: an unlock zone naming its section lies above it");
            var positions = Within<controlStandingPosition>(shop.sceneObject);
            Assert.True(positions.Count >= 2, $"{shop.sceneObject.path}: {positions.Count} standing positions");
            // Exactly one, because the staff test calls Single on the same list to find where a
            // member collects.
            Assert.Single(CollectZonesOf(shop));
        }
    }

    [Fact]
    public void Every_customer_holds_each_kind_shows_each_wish_and_has_its_guide_arrow_fourth()
    {
        var pictures = GameManager.instance!.CustomerUI;
        // Having more pictures than kinds is allowed; having fewer would put the highest ShopID
        // past the end of the list.
        Assert.True(pictures.Count >= kinds, $"{pictures.Count} wish pictures for {kinds} kinds");
        foreach (var shop in shops)
        {
            Assert.Equal("item/" + MeshOf(shop), pictures[shop.ShopID].name);
        }
        Assert.True(customers.Count >= 18);
        foreach (var customer in customers)
        {
            var path = customer.sceneObject.path;
            var held = customer.GetComponent<controlSpwanObject>()!.itemCollection;
            Assert.True(held.Count >= kinds, $"{path}: {held.Count} held items");
            foreach (var shop in shops)
            {
                // Indexed by ShopID, so the order of the collection matters: swapping two entries
                // would make a customer show the wrong item, which the mesh comparison below
                // catches.
                var shown = held[shop.ShopID];
                // Below rules out a reference to another customer's item, which would still have
                // the right mesh but would appear in the wrong hands.
                Assert.True(Below(shown, customer.sceneObject) && !shown.activeSelf, $"{path}: held item {shop.ShopID} is its own and hidden");
                Assert.Equal(MeshOf(shop), shown.GetComponent<MeshView>()!.mesh);
            }
            // Index 4 is the fifth child counting from zero, so at least five children are needed
            // before GetChild(4) can be called. Inserting or reordering children ahead of the
            // arrow breaks the reference check that follows.
            Assert.True(customer.sceneObject.childCount > 4, $"{path}: no child 4");
            Assert.Same(customer.sceneObject.GetChild(4), customer.GetComponent<controlTutorial>()!.arrow);
            Assert.Equal("customer", customer.sceneObject.tag);
            Assert.True(customer.GetComponent<ContactShape>() is { isTrigger: true }, $"{path}: its first shape is a trigger");
            Assert.True(customer.money?.GetComponent<cash>() is not null && customer.cashCountToSpwan > 0, $"{path}: pays in cash bundles");
            Assert.Single(Within<customerSpeechBubble>(customer.sceneObject));
        }
    }

    [Fact]
    public void Every_section_has_its_customers_an_exit_and_a_place_on_the_section_counter()
    {
        var sections = AllInScene<SectionManager>();
        Assert.True(sections.Count >= 3);
        // Both sides are sorted by path, so the order of the manager's list is free, but a
        // missing, extra or repeated section fails.
        Assert.Equal(sections.OrderBy(s => s.sceneObject.path), GameManager.instance!.section.OrderBy(s => s.sceneObject.path));
        foreach (var section in sections)
        {
            var path = section.sceneObject.path;
            // Either source of customers is enough: children under customerList, or entries
            // already in Customer. A null customerList fails the pattern and leaves the decision
            // to the second.
            Assert.True(section.customerList is { childCount: >= 6 } || section.Customer.Count >= 6, $"{path}: fewer than six customers");
            Assert.True(section.ExitPosition is not null, $"{path}: no exit");
            // Goes from shops up to sections: at least one shop must have an unlock zone that
            // names this very section.
            Assert.True(shops.Any(shop => shop.sceneObject.GetComponentInParent<Unlocker>()!.sectionManager == section), $"{path}: no shop");
        }
        // The first section is open from the start and counted as the counter's "1"; the others open later, one level apart at least.
        Assert.Equal([0, 4, 7], sections.Select(s => s.unlocker.UnlockingLevel).Order());
    }

    [Fact]
    public void The_level_tables_reach_level_number_20_and_ask_more_each_level()
    {
        var levels = LevelManager.instance!;
        // Levels are used directly as indices, so reaching level 20 takes 21 entries, 0 to 20.
        Assert.True(levels.CustomerToServeList.Count >= 21 && levels.Reward.Count >= 21);
        for (var level = 1; level <= 20; level++)
        {
            // The customers asked for must rise strictly at each step, while the reward may stay
            // level but not drop.
            Assert.True(levels.CustomerToServeList[level] > levels.CustomerToServeList[level - 1], $"level {level} asks no more than the one before");
            Assert.True(levels.Reward[level] >= levels.Reward[level - 1], $"level {level} pays less than the one before");
        }
        Assert.Equal(2, levels.CustomerToServeList[0]);
    }

    [Fact]
    public void Every_staff_member_stands_inside_the_zones_it_works_in()
    {
        var staff = AllInScene<moveEmp>();
        // One member per shop by count; the counter test below looks up the single member of each
        // shop and so depends on the pairing as well.
        Assert.Equal(shops.Count, staff.Count);
        var bins = AllTagged("Dustbin");
        foreach (var member in staff)
        {
            var path = member.sceneObject.path;
            // Only the floor plan counts here: Inside ignores height, so a spot above or below the
            // zone's box still passes.
            Assert.True(Inside(CollectZonesOf(member.shop).Single(), member.TargetToStore.position), $"{path}: its store spot lies outside its shop's collection zone");
            Assert.True(bins.Any(bin => Inside(bin, member.TargetToDustbin.position)), $"{path}: its dustbin spot lies outside every dustbin zone");
            Assert.True(Vec3.Distance(member.sceneObject.position, member.InitalPosition.position) < 0.01f, $"{path}: does not start at its resting spot");
            // Only the yaw is kept, so a tilt of the resting spot does not matter. A positive dot
            // product means the shop lies less than 90 degrees off the facing; exactly sideways
            // gives 0 and fails.
            var facing = Quat.Euler(0, member.InitalPosition.eulerAngles.y, 0) * Vec3.forward;
            var toShop = member.shop.sceneObject.position - member.InitalPosition.position;
            Assert.True(Vec3.Dot(facing, toShop) > 0, $"{path}: rests facing away from its shop");
            Assert.True(member.GetComponent<ContactShape>() is { isTrigger: true } && member.GetComponent<NavAgent>() is not null, $"{path}: needs its body trigger and agent");
            // Single throws when no staff zone sells this member, and also when two zones sell the
            // same one.
            var zone = AllInScene<controlEmpUnlocker>().Single(z => z.Emp == member.sceneObject);
            Assert.True(zone.amount > 0 && !zone.isUnlocked, $"{path}: its staff zone sells it");
        }
    }

    [Fact]
    public void Customers_and_dustbins_catch_handed_items_but_never_carried_ones()
    {
        var player = run.pile;
        // A world height, taken with the player standing on the floor after the constructor's two
        // frames.
        var pileBottom = player.stackTransform.position.y + player.startPosition.y;
        // The member's own height is taken off, which leaves the height of the hands above its
        // feet, wherever it stands.
        var staffBottoms = AllInScene<controlEmp>().Select(hands => hands.Inventory.position.y + hands.startStackPosition.y - hands.sceneObject.position.y).ToList();
        // The lower of the player's pile and the lowest staff hands is the worst case, so one
        // comparison covers all carriers.
        var lowestCarried = Math.Min(pileBottom, staffBottoms.Min());
        Assert.InRange(pileBottom, 1.3f, 1.6f);

        // How far each item's shape reaches below its place, the lowest and the highest.
        var below = shops.SelectMany(ItemsOf).Select(item => -ShapeBottom(item.GetComponent<ContactShape>()!)).ToList();
        var volumes = customers.Select(c => c.GetComponent<ContactShape>()!).Concat(AllTagged("Dustbin")).ToList();
        // Each top must fit a narrow band. With items reaching 0.1 to 0.2 below their place and
        // hands at 1.3, the shallowest handed item ends at 0.9, so the top must exceed 0.95; the
        // deepest carried one ends at 1.1, so the top must stay under 1.05. Tops are world
        // heights, so the sums count on feet at y 0.
        foreach (var volume in volumes)
        {
            var top = ShapeTop(volume);
            // A handed item flies to 1 above the customer's feet.
            Assert.True(1 - below.Min() < top - HeightMargin, $"{volume.sceneObject.path}: a handed item stops above its volume (top {top})");
            Assert.True(lowestCarried - below.Max() > top + HeightMargin, $"{volume.sceneObject.path}: carried items reach into its volume (top {top})");
        }
    }

    [Fact]
    public void A_player_pressed_against_a_counter_reaches_its_waiting_customers_with_room_to_spare_and_its_staff_do_not()
    {
        // Margins of a customer that stands off its mark: pushed back by the crowd, or braked short.
        const float offMark = 0.4f;
        var mover = run.player.GetComponent<CharacterMover>()!;
        var playerReach = run.player.GetComponent<ContactShape>()!.radius;
        var customer = customers[0].GetComponent<ContactShape>()!;
        // The customer's front face along its local z, added below to a world z; that fits a
        // customer facing +z, towards the counter. The first customer's volume is used for all.
        var customerFront = customer.offset.z + customer.size.z / 2;
        Assert.True(customer.size.x >= 1f, $"a customer's volume is {customer.size.x} wide");
        foreach (var shop in shops)
        {
            var path = shop.sceneObject.path;
            // Frames of a shop with its counter facing −z, as every shop of the store is placed.
            var counter = Within<ContactShape>(shop.sceneObject).Single(shape => shape.sceneObject.name == "Counter");
            // The counter's +z face, the side where the player and the staff stand; the customers
            // wait on the −z side.
            var back = counter.sceneObject.position.z + counter.offset.z + counter.size.z / 2;
            // A player pressed to the counter has its centre one body radius plus 0.01 behind the
            // back face, and its trigger reaches playerReach towards −z from there. With the back
            // at 0, a body radius of 0.3 and a reach of 0.8, that is -0.49.
            var pressedReach = back + mover.radius + 0.01f - playerReach;
            foreach (var spot in Within<controlStandingPosition>(shop.sceneObject))
            {
                // Furthest z the waiting customer's volume covers. Continuing the example,
                // reaching -0.05 overlaps the player's -0.49 by 0.44, which clears the 0.4 margin;
                // -0.1 would overlap by 0.39 and fail.
                var reached = spot.sceneObject.position.z + customerFront;
                Assert.True(reached - pressedReach >= offMark, $"{spot.sceneObject.path}: a customer's volume reaches {reached - pressedReach:0.00} past a player pressed against the counter");
                var staff = AllInScene<moveEmp>().Single(member => member.shop == shop);
                // The staff trigger's edge nearest the customers. It must stay beyond their front,
                // or staff at the store spot would touch customers across the counter.
                var staffBack = staff.TargetToStore.position.z - staff.GetComponent<ContactShape>()!.size.z / 2;
                Assert.True(staffBack > reached, $"{path}: the staff at their spot touch the customers waiting at {spot.sceneObject.name}");
            }
        }
    }

    [Fact]
    public void Every_pay_zone_is_drawn_where_it_pays_and_its_border_frames_the_pad()
    {
        // Shop zones and staff zones keep their parts under different members, so both are reduced
        // to the same four: path, trigger, drawn look and border.
        var zones = AllInScene<Unlocker>().Select(zone => (zone.sceneObject.path, zone.GetComponent<ContactShape>()!, zone.LockedObject!, zone.border!))
            .Concat(AllInScene<controlEmpUnlocker>().Select(zone => (zone.sceneObject.path, zone.col, zone.UI, zone.border)))
            .ToList();
        // An exact count, so adding or removing a pay zone in the scene means changing this number
        // too.
        Assert.Equal(14, zones.Count);
        foreach (var (path, trigger, look, border) in zones)
        {
            Assert.True(trigger.isTrigger, $"{path}: pays through a trigger");
            var paid = Footprint(trigger.sceneObject, trigger.offset, trigger.size);
            var pad = look.FindChild("Pad")!.GetComponent<MeshView>()!;
            var frame = border.FindChild("Frame")!.GetComponent<MeshView>()!;
            // The border at rest may lie one step of its swell inside the pad.
            foreach (var (what, drawn, within) in (ReadOnlySpan<(string, (Vec3, Vec3), float)>)[("pad", Footprint(pad.sceneObject, pad.offset, pad.size), 0.02f), ("border", Footprint(frame.sceneObject, frame.offset, frame.size), 0.1f)])
            {
                // Item1 is the centre and Item2 the extent, as the span's tuple type drops the
                // names. Centres must agree within 0.02 for both; only the extent gets the looser
                // 0.1 for the border.
                Assert.True(Vec3.Distance(drawn.Item1, paid.centre) < 0.02f && Vec3.Distance(drawn.Item2, paid.extent) < within,
                    $"{path}: the {what} is drawn {drawn.Item2} about {drawn.Item1}, the zone pays on {paid.extent} about {paid.centre}");
            }
        }
    }

    /// <summary>A box's middle on the floor plan, and its width and depth there (boxes here are turned about y only).</summary>
    private static (Vec3 centre, Vec3 extent) Footprint(SceneObject holder, Vec3 offset, Vec3 size)
    {
        var centre = holder.TransformPoint(offset);
        // Scale comes before rotation because the size is in the holder's own axes. A 2 by 3 box
        // turned 90 degrees gives 3 by 2; the absolute values remove the signs the turn brings in.
        // At quarter turns the result is the true width and depth.
        var turned = holder.rotation * Vec3.Scale(holder.lossyScale, size);
        return (centre with { y = 0 }, new Vec3(MathF.Abs(turned.x), 0, MathF.Abs(turned.z)));
    }

    [Fact]
    public void The_guide_has_its_targets_arrows_and_start_objects_and_nothing_else_to_spend_on()
    {
        var guide = run.guide;
        // The least lengths that cover the indices used on these arrays, such as StartGame[5] and
        // Target[2].
        Assert.True(guide.Target.Length >= 3 && guide.StartGame.Length >= 6 && guide.arrow.Length >= 3);
        Assert.All(guide.Target.Concat(guide.StartGame).Concat(guide.arrow), target => Assert.NotNull(target));
        Assert.True(Below(guide.Target[0], guide.shop!.sceneObject) && guide.Target[0].tag == "collect", "target 0 is where the watched shop's items are taken");
        Assert.True(Below(guide.Target[1], guide.unlocker.sceneObject), "target 1 is the guide's unlock zone");
        Assert.Equal("Dustbin", guide.Target[2].tag);
        Assert.Same(guide.unlocker.sceneObject, guide.StartGame[5]);
        // The zone must cost no more than the reward at index 1, or the player could reach the
        // guide's unlock step without the means to finish it.
        Assert.True(guide.unlocker.isLocked && guide.unlocker.unlockableAmount <= LevelManager.instance!.Reward[1], "the level-up into the guide's level 1 pays for its zone");
        Assert.True(Below(guide.PointingArrow!, run.player) && guide.LevelUp!.GetComponent<controlLevelUp>() is not null);
        Assert.Equal("Camera", guide.cam!.kind.ToString());
        // The staff camera move is a state of the same name, which GuideTests watches for.
        Assert.NotNull(guide.cam.sceneObject.FindChild("staff"));

        // At the start only the watched shop is open, and no other zone can be paid.
        Assert.Equal([guide.shop.sceneObject], shops.Where(s => s.sceneObject.activeInHierarchy && !s.GetComponent<Unlocker>()!.isLocked).Select(s => s.sceneObject));
        Assert.DoesNotContain(run.scene.FindAll<Unlocker>(), zone => zone.isLocked && zone.sceneObject.activeInHierarchy);
        // An active staff zone may be seen at the start, but with its collider off it cannot take
        // payment.
        Assert.All(AllInScene<controlEmpUnlocker>().Where(zone => zone.sceneObject.activeInHierarchy), zone => Assert.False(zone.col.enabled));
    }

    [Fact]
    public void Each_section_reveal_has_its_camera_view()
    {
        // Only sections still locked at the start have a reveal to show; the open one is passed
        // over.
        foreach (var section in AllInScene<SectionManager>().Where(s => s.unlocker.isLocked))
        {
            Assert.Same(run.guide.cam, section.unlocker.cameraRig);
            // The view is found by name, so renaming either the child or stateName alone breaks
            // the reveal.
            Assert.NotNull(section.unlocker.cameraRig!.sceneObject.FindChild(section.unlocker.stateName));
            Assert.False(section.unlocker.Unlocked!.activeSelf);
            Assert.True(section.unlocker.Locked!.activeSelf);
        }
    }

    /// <summary>Components anywhere in the scene, under inactive objects too, templates left aside.</summary>
    private List<T> AllInScene<T>() where T : GameComponent
    {
        // The same list goes to each root in turn, so the result depends on the call adding to it
        // rather than clearing it.
        var found = new List<T>();
        foreach (var root in run.scene.roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }
        return found;
    }

    /// <summary>Components on an object and below it, inactive ones too.</summary>
    private static List<T> Within<T>(SceneObject top) where T : class
    {
        var found = new List<T>();
        top.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>True when <paramref name="target"/> lies below <paramref name="ancestor"/> in the hierarchy.</summary>
    private static bool Below(SceneObject target, SceneObject ancestor)
    {
        // Starts from the parent, so an object does not count as below itself, and a root gives
        // false.
        for (var node = target.parent; node is not null; node = node.parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One entry per shape, not per object: a tagged object with two shapes appears twice.
    /// </summary>
    private List<ContactShape> AllTagged(string tag) => AllInScene<ContactShape>().Where(shape => shape.sceneObject.tag == tag).ToList();

    private static List<ContactShape> CollectZonesOf(Shop shop) =>
        Within<ContactShape>(shop.sceneObject).Where(shape => shape.sceneObject.tag == "collect" && shape.isTrigger).ToList();

    private static IEnumerable<controlItem> ItemsOf(Shop shop)
    {
        // Runs lazily over the direct children in order; a child without a controlItem comes out
        // as null and fails in the caller.
        for (var i = 0; i < shop.inventory.childCount; i++)
        {
            yield return shop.inventory.GetChild(i).GetComponent<controlItem>()!;
        }
    }

    /// <summary>
    /// The first item stands for the whole shop, which holds because the first test compares the
    /// others with it. First throws on an empty pool.
    /// </summary>
    private static string MeshOf(Shop shop) => ItemsOf(shop).First().GetComponent<MeshView>()!.mesh;

    /// <summary>True when <paramref name="point"/> lies inside the box shape, on its floor plan (boxes here are not turned about x or z).</summary>
    private static bool Inside(ContactShape box, Vec3 point)
    {
        // Undoes the box's turn and then its offset, so the point can be compared with half sizes
        // along the box's own axes. With size.x 2, a local x of 0.9 is inside and exactly 1 is
        // not. Scale is not applied.
        var local = box.sceneObject.rotation.inverse * (point - box.sceneObject.position) - box.offset;
        return Math.Abs(local.x) < box.size.x / 2 && Math.Abs(local.z) < box.size.z / 2;
    }

    /// <summary>
    /// A world height, unlike ShapeBottom, which leaves out the object's position; the two cannot
    /// be subtracted from each other directly.
    /// </summary>
    private static float ShapeTop(ContactShape shape) => shape.sceneObject.position.y + shape.offset.y + shape.size.y / 2;

    /// <summary>The bottom of a shape relative to its object's position.</summary>
    private static float ShapeBottom(ContactShape shape) => shape.offset.y - shape.size.y / 2;

    public void Dispose() => run.Dispose();
}
