/*
 * Loads the default store scene and takes each shop's first stock item as the reference for its
 * kind. The shelf goods, the item in every customer's hands and the wish bubble's picture are
 * compared with that reference by mesh name, and the views also by colour and proportions.
 * Mismatches are gathered in one list, so a single run reports them all.
 */
using System.Numerics;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Game;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Player;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// Each kind of item looks the same wherever the store shows it: on its shop's shelf, on a pile (the stock items
/// themselves), in a customer's hands, and as the picture in the wish bubble (painted from the same mesh, in the
/// mesh's proportions).
/// </summary>
public sealed class ItemLookTests
{
    /// <summary>
    /// A share of the expected proportion, not a length: for an expected 1.5 the gap must stay
    /// below 0.03.
    /// </summary>
    private const float Tolerance = 0.02f;

    [Fact]
    public void Each_kind_has_one_mesh_colour_and_shape_on_the_shelf_on_the_pile_in_the_hands_and_in_the_bubble()
    {
        var scene = new Scene();
        Assert.Empty(new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, ShopfloorCommand.defaultScene));
        var pictures = scene.FindAll<GameManager>().Single().CustomerUI;
        var customers = scene.FindAll<controlSpwanObject>();
        Assert.NotEmpty(customers);
        var shops = scene.FindAll<Shop>();
        // Pictures are looked up by item kind below, so there has to be one for each distinct
        // ShopID; shops sharing an ID share a picture.
        Assert.Equal(pictures.Count, shops.Select(shop => shop.ShopID).Distinct().Count());

        var wrong = new List<string>();
        foreach (var shop in shops)
        {
            var stock = shop.inventory.GetChild(0);
            // The same number indexes the bubble pictures and each customer's itemCollection, so
            // both must be ordered by ItemID.
            var kind = stock.GetComponent<controlItem>()!.ItemID;
            var look = stock.GetComponent<MeshView>()!;
            var shape = ItemMeshes.Proportions(look.mesh);
            // Only proportions are compared, so an item may be drawn larger or smaller in one
            // place than in another, but not stretched.
            void Compare(string where, MeshView view)
            {
                if (view.mesh != look.mesh || view.color != look.color || !Same(Shape(view.size), shape))
                {
                    wrong.Add($"{shop.sceneObject.path} {where}: {view.mesh} {view.color} {view.size}, stock {look.mesh} {look.color} {look.size}");
                }
            }
            Compare("on the pile", look);
            if (pictures[kind].name != "item/" + look.mesh)
            {
                wrong.Add($"{shop.sceneObject.path}: the bubble shows {pictures[kind].name}, the stock is {look.mesh}");
            }
            var shown = ShelfGoods(shop).Where(view => view.mesh == look.mesh).ToList();
            // Without this check a shelf showing none of the shop's goods would pass, as there
            // would be nothing to compare.
            Assert.True(shown.Count >= 2, $"{shop.sceneObject.path}: its shelf shows {shown.Count} of its items");
            shown.ForEach(view => Compare("on the shelf", view));
            customers.ForEach(customer => Compare($"in {customer.sceneObject.name}'s hands", customer.itemCollection[kind].GetComponent<MeshView>()!));
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
        scene.Unload();
    }

    private static List<MeshView> ShelfGoods(Shop shop)
    {
        var views = new List<MeshView>();
        shop.sceneObject.FindChild("Content")!.FindChild("Shelf")!.FindChild("Goods")!.GetComponentsInChildren(views);
        return views;
    }

    /// <summary>
    /// Dividing by the height removes the scale: a size of (0.4, 0.2, 0.3) becomes (2, 1, 1.5), as
    /// does one twice as large.
    /// </summary>
    private static Vector3 Shape(global::Shopfloor.Platform.Numerics.Vec3 size) => new(size.x / size.y, 1f, size.z / size.y);

    private static bool Same(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < Tolerance * b.X && MathF.Abs(a.Z - b.Z) < Tolerance * b.Z;
}
