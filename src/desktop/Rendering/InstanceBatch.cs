using System.Numerics;
using Raylib_cs;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// The instances of one mesh gathered for this frame, each a transform with its tint packed in, and the buffer on the
/// graphics card they are drawn from. raylib's own instanced draw makes, fills and frees a buffer and sets up its
/// attributes at every call; a software renderer does that work on the calling thread, so the batch keeps its buffer
/// and vertex array from frame to frame and sends the instances again only when they changed (the still scene's
/// rarely do).
/// </summary>
internal sealed class InstanceBatch(Mesh mesh, bool tiled = false) : IDisposable
{
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;

    private Matrix4x4[] transforms = new Matrix4x4[16];
    // The instances as the buffer holds them (see Upload), and whether they differ from what was sent last.
    private Matrix4x4[] sent = new Matrix4x4[16];
    private bool changed = true;
    private uint vertexArray;
    private uint buffer;
    private int bufferCapacity;
    // The shader the vertex array's attributes were laid out for.
    private uint laidOutFor;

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

    /// <summary>
    /// Draws the instances with <paramref name="material"/>'s shader, in the view raylib's matrices hold, as raylib's
    /// instanced draw would (the shader's <c>mvp</c> set the same way), leaving no shader or vertex array bound.
    /// </summary>
    public unsafe void Draw(Material material)
    {
        if (count == 0)
        {
            return;
        }
        var shader = material.Shader;
        Upload();
        if (laidOutFor != shader.Id)
        {
            LayOut(shader);
        }
        Rlgl.EnableShader(shader.Id);
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Clear() => count = 0;

    public void Dispose()
    {
        if (vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(vertexArray);
            Rlgl.UnloadVertexBuffer(buffer);
            vertexArray = buffer = 0;
        }
    }

    /// <summary>
    /// Sends the instances to the buffer if they differ from what it holds, growing it when they do not fit. The
    /// buffer holds each matrix in raylib's float order, which is System.Numerics' transposed.
    /// </summary>
    private unsafe void Upload()
    {
        if (sent.Length < transforms.Length)
        {
            Array.Resize(ref sent, transforms.Length);
            changed = true;
        }
        for (var i = 0; i < count; i++)
        {
            var laid = Matrix4x4.Transpose(transforms[i]);
            if (!laid.Equals(sent[i]))
            {
                sent[i] = laid;
                changed = true;
            }
        }
        if (!changed)
        {
            return;
        }
        fixed (Matrix4x4* first = sent)
        {
            if (bufferCapacity < count)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }
                bufferCapacity = sent.Length;
                buffer = Rlgl.LoadVertexBuffer(first, bufferCapacity * sizeof(Matrix4x4), true);
                // The vertex array points at the old buffer: lay it out again.
                laidOutFor = 0;
            }
            else
            {
                Rlgl.UpdateVertexBuffer(buffer, first, count * sizeof(Matrix4x4), 0);
            }
        }
        changed = false;
    }

    /// <summary>The vertex array: the mesh's corners at the shader's attributes, and the instances' columns one per instance.</summary>
    private unsafe void LayOut(Shader shader)
    {
        if (vertexArray == 0)
        {
            vertexArray = Rlgl.LoadVertexArray();
        }
        Rlgl.EnableVertexArray(vertexArray);
        Attribute(mesh.VboId[0], shader.Locs[(int)ShaderLocationIndex.VertexPosition], 3, FloatType, false);
        Attribute(mesh.VboId[2], shader.Locs[(int)ShaderLocationIndex.VertexNormal], 3, FloatType, false);
        Attribute(mesh.VboId[3], shader.Locs[(int)ShaderLocationIndex.VertexColor], 4, UnsignedByteType, true);
        var columns = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexBuffer(buffer);
        for (var i = 0; i < 4; i++)
        {
            var location = (uint)(columns + i);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, FloatType, false, sizeof(Matrix4x4), i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        laidOutFor = shader.Id;
    }

    private static void Attribute(uint source, int location, int size, int type, bool normalised)
    {
        if (location < 0 || source == 0)
        {
            return;
        }
        Rlgl.EnableVertexBuffer(source);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }
}
