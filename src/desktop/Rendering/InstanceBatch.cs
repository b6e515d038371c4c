using System.Numerics;
using Raylib_cs;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Desktop.Rendering;

/// <summary>The instances of one mesh gathered for this frame, each a transform with its tint packed in.</summary>
internal sealed class InstanceBatch(Mesh mesh, bool tiled = false)
{
    private Matrix4x4[] transforms = new Matrix4x4[16];

    public Mesh mesh { get; } = mesh;

    /// <summary>Whether the mesh is laid with floor tiles in places, and so is drawn with the tiled shader.</summary>
    public bool tiled { get; } = tiled;

    public int count { get; private set; }

    /// <summary>Adds an instance placed by <paramref name="world"/> (a System.Numerics transform) in <paramref name="tint"/>.</summary>
    public void Add(in Matrix4x4 world, Rgba tint)
    {
        if (count == transforms.Length)
        {
            Array.Resize(ref transforms, count * 2);
        }
        transforms[count++] = Pack(world, tint);
    }

    /// <summary>
    /// An instance as the shader reads it: raylib takes matrices transposed from System.Numerics, and the fourth row,
    /// empty in an affine transform, carries the tint.
    /// </summary>
    internal static Matrix4x4 Pack(in Matrix4x4 world, Rgba tint)
    {
        var packed = Matrix4x4.Transpose(world);
        packed.M41 = tint.r;
        packed.M42 = tint.g;
        packed.M43 = tint.b;
        packed.M44 = tint.a;
        return packed;
    }

    public unsafe void Draw(Material material)
    {
        if (count > 0)
        {
            fixed (Matrix4x4* first = transforms)
            {
                Raylib.DrawMeshInstanced(mesh, material, first, count);
            }
        }
    }

    public void Clear() => count = 0;
}
