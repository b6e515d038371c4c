using System.Numerics;
using Raylib_cs;
using Shopfloor.Platform.Rendering;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// The orthographic view of the store through the scene's <see cref="MainCamera"/>. The game's coordinates are
/// left-handed (yaw 90° faces +x, which lies to the right of +z), while OpenGL's are right-handed: the view mirrors
/// its x so the picture matches <see cref="MainCamera.worldToScreen"/>, and faces are culled the other way round.
/// </summary>
internal sealed class StoreView
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float NearPlane = 0.1f;
    private const float FarPlane = 400f;

    public Vector3 eye { get; private set; }
    public Vector3 forward { get; private set; } = new(0, 0, 1);
    public Vector3 right { get; private set; } = new(1, 0, 0);
    public Vector3 up { get; private set; } = new(0, 1, 0);
    public float viewHeight { get; private set; } = 14f;

    /// <summary>Takes the camera's placement for this frame; without a camera, looks at the origin from the usual corner.</summary>
    public void Follow(MainCamera? camera, int width, int height)
    {
        if (camera is not null)
        {
            camera.screen = (width, height);
            var placement = camera.sceneObject;
            eye = placement.position;
            forward = placement.forward;
            right = placement.right;
            up = placement.up;
            viewHeight = camera.viewHeight;
        }
        else
        {
            forward = Vector3.Normalize(new Vector3(-1, -1.2f, -1));
            eye = -forward * 40f;
            right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            up = Vector3.Cross(forward, right);
        }
    }

    /// <summary>Looks at the origin along <paramref name="direction"/>, seeing <paramref name="height"/> units top to bottom (pictures).</summary>
    public void LookAtOrigin(Vector3 direction, float height)
    {
        forward = Vector3.Normalize(direction);
        eye = -forward * 10f;
        right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        up = Vector3.Cross(forward, right);
        viewHeight = height;
    }

    public void Begin(int width, int height)
    {
        var (halfWidth, halfHeight) = HalfSize(width, height);
        var view = Raymath.MatrixMultiply(Raymath.MatrixLookAt(eye, eye + forward, up), Raymath.MatrixScale(-1, 1, 1));
        var projection = Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfHeight, halfHeight, NearPlane, FarPlane);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Half the view's width and height in world units, for a window of that size.</summary>
    public (float width, float height) HalfSize(int width, int height)
    {
        var halfHeight = viewHeight / 2f;
        return (halfHeight * width / MathF.Max(1, height), halfHeight);
    }

    /// <summary>Where a point lies on the view, in world units right and up from its middle.</summary>
    public Vector2 OnView(Vector3 point)
    {
        var relative = point - eye;
        return new Vector2(Vector3.Dot(relative, right), Vector3.Dot(relative, up));
    }

    /// <summary>
    /// A gradient from the top colour at the top of the view to the bottom colour at its bottom, at the far end of
    /// the view, over the given rectangles of it.
    /// </summary>
    public void DrawBackdrop(List<ViewRect> rects, int width, int height, Color top, Color bottom)
    {
        var halfHeight = HalfSize(width, height).height;
        var far = eye + forward * (FarPlane - 1f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var rect in rects)
        {
            Corner(far, rect.left, rect.top, halfHeight, top, bottom);
            Corner(far, rect.left, rect.bottom, halfHeight, top, bottom);
            Corner(far, rect.right, rect.bottom, halfHeight, top, bottom);
            Corner(far, rect.right, rect.top, halfHeight, top, bottom);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Corner(Vector3 far, float across, float upward, float halfHeight, Color top, Color bottom)
    {
        var t = Math.Clamp((upward + halfHeight) / (2f * halfHeight), 0f, 1f);
        Rlgl.Color4ub(Mix(bottom.R, top.R, t), Mix(bottom.G, top.G, t), Mix(bottom.B, top.B, t), Mix(bottom.A, top.A, t));
        Vertex(far + right * across + up * upward);
    }

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);

    private static void Vertex(Vector3 point) => Rlgl.Vertex3f(point.X, point.Y, point.Z);

    public static void End()
    {
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }
}
