using System.Numerics;

namespace Shopfloor.Desktop.Meshes;

/// <summary>The blob shadow: a flat disc of radius 0.5 in the xz plane whose alpha fades from the middle to the rim.</summary>
internal static class ShadowMeshes
{
    public static void Disc(MeshBuilder b)
    {
        const int segments = 10;
        var centre = new Vector4(0, 0, 0, 0.5f);
        var rim = new Vector4(0, 0, 0, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
            b.Triangle(Vector3.Zero, d1, d0, centre, rim, rim);
        }
    }
}
