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
        var halfHeight = viewHeight / 2f;
        var halfWidth = halfHeight * width / MathF.Max(1, height);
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

    /// <summary>A screen-filling gradient at the far end of the view, top colour to bottom colour.</summary>
    public void DrawBackdrop(int width, int height, Color top, Color bottom)
    {
        var halfHeight = viewHeight / 2f;
        var halfWidth = halfHeight * width / MathF.Max(1, height);
        var far = eye + forward * (FarPlane - 1f);
        var across = right * halfWidth;
        var upward = up * halfHeight;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Vertex(far - across + upward);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Vertex(far - across - upward);
        Vertex(far + across - upward);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Vertex(far + across + upward);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 point) => Rlgl.Vertex3f(point.X, point.Y, point.Z);

    public static void End()
    {
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }
}
