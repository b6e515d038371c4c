/*
 * Compiles a shader from source text and sets it on a default material, so that InstanceBatch.Draw
 * gets shader and locations in one value.
 */
using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Desktop.Rendering;

/// <summary>A shader for instanced drawing, wrapped in a material.</summary>
internal sealed class InstancedMaterial : IDisposable
{
    public InstancedMaterial(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        unsafe
        {
            // InstanceBatch.LayOut reads this slot as the first of four consecutive attribute
            // locations, one per matrix column, so it must hold the attribute's location.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        var made = Raylib.LoadMaterialDefault();
        made.Shader = shader;
        material = made;
    }

    public Material material { get; }

    public Shader shader => material.Shader;

    public void Set(string uniform, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, uniform), value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadMaterial(material);
}
