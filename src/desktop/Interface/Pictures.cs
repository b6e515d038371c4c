using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Desktop.Rendering;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;

namespace Shopfloor.Desktop.Interface;

/// <summary>
/// Every picture a <see cref="Sprite"/> can name (<see cref="DrawingNames.IsPicture"/>), painted in code: "bubble",
/// the icons, the emoji, and "item/MESH" — a mesh rendered into a picture in its usual colour, or in another with
/// "item/MESH#rrggbb". The shapes ("panel", "pill", "circle") are drawn at any size by the interface instead. A
/// picture is painted when it is first asked for, before the next frame is drawn, so start-up paints nothing.
/// </summary>
internal sealed class Pictures(TextDrawer text) : IDisposable
{
    private readonly Dictionary<string, Picture> painted = [];
    private readonly HashSet<string> unknown = [];
    private readonly List<string> pending = [];
    private readonly StoreView itemView = MakeItemView();
    private MeshLibrary? meshes;
    private InstancedMaterial? lit;

    /// <summary>Gives the meshes and the lit material that item pictures are rendered with.</summary>
    public void UseMeshes(MeshLibrary library, InstancedMaterial material)
    {
        meshes = library;
        lit = material;
    }

    /// <summary>The picture called <paramref name="name"/>, or null while it is not painted yet (or does not exist).</summary>
    public Picture? Get(string name)
    {
        if (painted.TryGetValue(name, out var picture))
        {
            return picture;
        }
        if (!unknown.Contains(name) && !pending.Contains(name) && !DrawingNames.Shapes.Contains(name))
        {
            pending.Add(name);
        }
        return null;
    }

    /// <summary>Paints the pictures asked for since the last frame; call outside any drawing mode.</summary>
    public void PaintPending()
    {
        foreach (var name in pending)
        {
            if (Paint(name) is { } picture)
            {
                painted[name] = picture;
            }
            else
            {
                unknown.Add(name);
                Console.Error.WriteLine($"shopfloor: no picture called \"{name}\"");
            }
        }
        pending.Clear();
    }

    public void Dispose()
    {
        foreach (var picture in painted.Values)
        {
            Raylib.UnloadTexture(picture.texture);
        }
    }

    private Picture? Paint(string name)
    {
        if (name == "bubble")
        {
            return Canvas.Paint(IconPainter.Bubble);
        }
        if (Named(name, "icon/", DrawingNames.Icons) is { } icon)
        {
            return Canvas.Paint(() => IconPainter.Paint(icon, text));
        }
        if (Named(name, "emoji/", DrawingNames.Emoji) is { } emoji)
        {
            return Canvas.Paint(() => EmojiPainter.Paint(emoji));
        }
        if (name.StartsWith("item/", StringComparison.Ordinal) && meshes is not null)
        {
            var item = name["item/".Length..];
            var hash = item.IndexOf('#');
            var meshName = hash < 0 ? item : item[..hash];
            if (meshes.TryGet(meshName, out var mesh) && mesh.role == MeshRole.Prop)
            {
                if (hash < 0)
                {
                    return PaintItem(mesh, new Rgba(mesh.pictureColour.R / 255f, mesh.pictureColour.G / 255f, mesh.pictureColour.B / 255f));
                }
                if (TryParseColour(item[(hash + 1)..], out var colour))
                {
                    return PaintItem(mesh, colour);
                }
            }
        }
        return null;
    }

    private static string? Named(string name, string prefix, IReadOnlyList<string> names)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = name[prefix.Length..];
        return names.Contains(rest) ? rest : null;
    }

    private Picture PaintItem(LibraryMesh mesh, Rgba colour)
    {
        using var batch = new InstanceBatch(mesh.mesh);
        // In the proportions the store shows the item in, its longest side filling the picture's box.
        var shape = ItemMeshes.Proportions(mesh.name);
        shape /= MathF.Max(shape.X, MathF.Max(shape.Y, shape.Z));
        batch.Add(Matrix4x4.CreateScale(shape) * Matrix4x4.CreateRotationY(-0.35f), colour);
        return Canvas.Render(() =>
        {
            itemView.Begin(Canvas.Size, Canvas.Size);
            batch.Draw(lit!.material);
            StoreView.End();
        });
    }

    private static StoreView MakeItemView()
    {
        var view = new StoreView();
        view.LookAtOrigin(new Vector3(-0.55f, -0.6f, -1f), 1.55f);
        return view;
    }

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
}
