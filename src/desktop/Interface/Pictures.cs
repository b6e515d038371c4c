using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Platform;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// Every picture a <see cref="Sprite"/> can name, painted in code at start-up: "bubble", "icon/…" (cash, coin,
/// customer, staff, section, star, lock, check, arrow, tap, level), "emoji/…" (happy, love, laugh, starry, cool,
/// wink, money, sad), and "item/MESH" — a stock item's mesh rendered into a picture in its usual colour, or in
/// another with "item/MESH#rrggbb". "panel", "pill" and "circle" are drawn as shapes at any size instead.
/// </summary>
internal sealed class Pictures : IDisposable
{
    private readonly Dictionary<string, Picture> painted = [];
    private readonly HashSet<string> unknown = [];
    private readonly List<string> pendingItems = [];
    private readonly List<RenderTexture2D> owned = [];
    private readonly StoreView itemView = new();
    private MeshLibrary? meshes;
    private InstancedMaterial? lit;

    public Pictures(TextDrawer text)
    {
        painted["bubble"] = Canvas.Paint(IconPainter.Bubble, owned);
        foreach (var name in IconPainter.Names)
        {
            painted["icon/" + name] = Canvas.Paint(() => IconPainter.Paint(name, text), owned);
        }
        foreach (var name in EmojiPainter.Names)
        {
            painted["emoji/" + name] = Canvas.Paint(() => EmojiPainter.Paint(name), owned);
        }
    }

    /// <summary>Shapes the interface draws directly rather than from a picture.</summary>
    public static bool IsShape(string name) => name is "panel" or "pill" or "circle";

    /// <summary>Renders the item pictures in their usual colours (after the window and meshes exist).</summary>
    public void PaintItems(MeshLibrary library, InstancedMaterial material)
    {
        meshes = library;
        lit = material;
        itemView.LookAtOrigin(new Vector3(-0.55f, -0.6f, -1f), 1.55f);
        foreach (var mesh in library.All)
        {
            if (mesh.role == MeshRole.Prop)
            {
                painted["item/" + mesh.name] = PaintItem(mesh, Tint(mesh.pictureColour));
            }
        }
    }

    /// <summary>The picture called <paramref name="name"/>, or null (reported once) when there is none yet.</summary>
    public Picture? Get(string name)
    {
        if (painted.TryGetValue(name, out var picture))
        {
            return picture;
        }
        if (name.StartsWith("item/", StringComparison.Ordinal) && name.Contains('#') && !pendingItems.Contains(name) && !unknown.Contains(name))
        {
            // A tinted item picture is rendered before the next frame's drawing starts.
            pendingItems.Add(name);
        }
        else if (!IsShape(name) && !pendingItems.Contains(name) && unknown.Add(name))
        {
            Console.Error.WriteLine($"shopfloor: no picture called \"{name}\"");
        }
        return null;
    }

    /// <summary>Renders the tinted item pictures asked for since the last frame; call outside any drawing mode.</summary>
    public void PaintPending()
    {
        foreach (var name in pendingItems)
        {
            var spec = name["item/".Length..];
            var hash = spec.IndexOf('#');
            if (meshes is not null && meshes.TryGet(spec[..hash], out var mesh) && TryParseColour(spec[(hash + 1)..], out var colour))
            {
                painted[name] = PaintItem(mesh, colour);
            }
            else
            {
                unknown.Add(name);
                Console.Error.WriteLine($"shopfloor: no picture called \"{name}\"");
            }
        }
        pendingItems.Clear();
    }

    private Picture PaintItem(LibraryMesh mesh, Rgba colour)
    {
        var target = Raylib.LoadRenderTexture(Canvas.Size, Canvas.Size);
        owned.Add(target);
        var batch = new InstanceBatch(mesh.mesh);
        batch.Add(Matrix4x4.CreateRotationY(-0.35f), colour);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        itemView.Begin(Canvas.Size, Canvas.Size);
        batch.Draw(lit!.material);
        StoreView.End();
        Raylib.EndTextureMode();
        return Canvas.Finish(target);
    }

    private static Rgba Tint(Color colour) => new(colour.R / 255f, colour.G / 255f, colour.B / 255f);

    private static bool TryParseColour(string hex, out Rgba colour)
    {
        colour = Rgba.white;
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        colour = new Rgba((value >> 16 & 255) / 255f, (value >> 8 & 255) / 255f, (value & 255) / 255f);
        return true;
    }

    public void Dispose()
    {
        foreach (var target in owned)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
