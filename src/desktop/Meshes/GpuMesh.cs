/*
 * Copies a builder's positions, normals and colours into a new raylib mesh, three vertices to a
 * triangle with no index list, then uploads it as static, so later changes to the builder do not
 * reach the card.
 */
using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Desktop.Meshes;

/// <summary>Turns a built mesh into a raylib mesh on the graphics card.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshBuilder builder)
    {
        var count = builder.vertexCount;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colours = mesh.ColorsAs<Color>();
        for (var i = 0; i < count; i++)
        {
            positions[i] = builder.positions[i];
            normals[i] = builder.normals[i];
            var c = builder.colours[i];
            colours[i] = new Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped, not wrapped; the tiled alpha 0.5 gives 127.5 and is
    /// stored as 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
