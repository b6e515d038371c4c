using System.Numerics;

namespace Shopfloor.Desktop.Meshes;

/// <summary>The blob shadow: a flat disc of radius 0.5 in the xz plane whose alpha fades from the middle to the rim.</summary>
internal static class ShadowMeshes
{
    public static void Disc(MeshBuilder b)
    {
        const int segments = 20;
        const float inner = 0.28f;
        var centre = new Vector4(0, 0, 0, 0.5f);
        var middle = new Vector4(0, 0, 0, 0.36f);
        var rim = new Vector4(0, 0, 0, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            b.Triangle(Vector3.Zero, d1 * inner, d0 * inner, centre, middle, middle);
            b.Triangle(d0 * inner, d1 * inner, d1 * 0.5f, middle, middle, rim);
            b.Triangle(d0 * inner, d1 * 0.5f, d0 * 0.5f, middle, rim, rim);
        }
    }
}
