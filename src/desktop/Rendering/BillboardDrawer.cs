using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Interface;

namespace Shopfloor.Desktop.Rendering;

/// <summary>Draws the standing pictures as quads facing the camera, farthest first so their soft edges blend.</summary>
internal sealed class BillboardDrawer(Pictures pictures)
{
    private static readonly Comparison<Billboard> FarthestFirst = static (a, b) => b.depth.CompareTo(a.depth);

    public void Draw(List<Billboard> billboards, StoreView view)
    {
        if (billboards.Count == 0)
        {
            return;
        }
        billboards.Sort(FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var billboard in billboards)
        {
            if (pictures.Get(billboard.view.sprite!.name) is not { } picture)
            {
                continue;
            }
            var halfUp = view.up * (billboard.height / 2f);
            var halfRight = view.right * (billboard.height * picture.aspect / 2f);
            // Pull the picture a little toward the camera so it is not cut by what it stands in.
            var centre = billboard.position - view.forward * 0.5f;
            var tint = billboard.view.color;
            Rlgl.SetTexture(picture.texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4f(tint.r, tint.g, tint.b, tint.a);
            Corner(centre - halfRight + halfUp, 0, 1);
            Corner(centre - halfRight - halfUp, 0, 0);
            Corner(centre + halfRight - halfUp, 1, 0);
            Corner(centre + halfRight + halfUp, 1, 1);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }
}
