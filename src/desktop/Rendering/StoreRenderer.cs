using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Interface;
using Shopfloor.Desktop.Meshes;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// Draws a frame of the store: a soft sky behind everything, the lit meshes and characters (one instanced call per
/// mesh), blob shadows, see-through meshes, particle bursts and standing pictures, then the interface on top. Under a
/// software renderer the pixels are the cost: with a render scale below 1 the store is drawn into a smaller picture
/// that is stretched over the window, and the interface is drawn on top at the window's own resolution.
/// </summary>
internal sealed class StoreRenderer : IDisposable
{
    private static readonly Color SkyTop = new(186, 222, 240, 255);
    private static readonly Color SkyBottom = new(246, 236, 220, 255);

    private readonly MeshLibrary meshes;
    private readonly InstancedMaterial lit;
    private readonly InstancedMaterial tiledLit;
    private readonly InstancedMaterial shadow;
    private readonly Shader plain;
    private readonly FrameContents contents;
    private readonly SceneGatherer gatherer;
    private readonly StoreView view = new();
    private readonly Particles particles;
    private readonly BillboardDrawer billboards;
    private readonly HudDrawer hud;
    private readonly float renderScale;
    private RenderTexture2D target;
    private MainCamera? camera;

    public StoreRenderer(Pictures pictures, TextDrawer text, float renderScale = 1f)
    {
        this.renderScale = renderScale;
        meshes = new MeshLibrary();
        lit = Lit(ShaderSources.ColourFragment);
        tiledLit = Lit(ShaderSources.TiledFragment);
        shadow = new InstancedMaterial(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        plain = Raylib.LoadShaderFromMemory(ShaderSources.PlainVertex, ShaderSources.ColourFragment);
        contents = new FrameContents(meshes);
        gatherer = new SceneGatherer(meshes, contents);
        particles = new Particles(meshes);
        billboards = new BillboardDrawer(pictures);
        hud = new HudDrawer(pictures, text);
        pictures.UseMeshes(meshes, lit);
    }

    /// <summary>
    /// Gathers what the next <see cref="Draw"/> shows: the scene as it stands, in a window of that size;
    /// <paramref name="realSeconds"/> moves the particles (0 while paused). It sends nothing to the renderer, so it
    /// may run while the renderer is still busy with the frame before.
    /// </summary>
    public void Prepare(Scene scene, int width, int height, float realSeconds)
    {
        if (!References.IsSet(camera) || !camera.isActiveAndEnabled)
        {
            camera = scene.FindFirst<MainCamera>();
        }
        view.Follow(camera, width, height);
        gatherer.Gather(scene, view, width, height);
        particles.Update(contents.effects, scene.frameCount, realSeconds);
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered last, in a window of the size it was given.</summary>
    public void Draw(int width, int height)
    {
        var scaled = renderScale < 1f;
        if (scaled)
        {
            Raylib.BeginTextureMode(Target(width, height));
        }
        Raylib.ClearBackground(SkyBottom);

        view.Begin(width, height);
        // The sky and the solid meshes (at least 0.995 opaque) hide what lies behind them, so they are drawn without
        // blending: a software renderer then writes their pixels without reading the colour buffer back. The sky
        // comes first, without the depth test and in a shader that only passes its colours on (raylib's own samples
        // a blank picture at every pixel), and the solid things cover it; it is left out where the solid tops surely
        // hide it (kept two pixels clear of their edges).
        Rlgl.DisableColorBlend();
        var (halfWidth, halfHeight) = view.HalfSize(width, height);
        var pixels = scaled ? target.Texture.Height : height;
        contents.sky.Fill(halfWidth, halfHeight, 4f * halfHeight / MathF.Max(1, pixels));
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(plain);
        view.DrawBackdrop(contents.sky.rects, width, height, SkyTop, SkyBottom);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthTest();
        foreach (var batch in contents.opaque)
        {
            batch.Draw(LitFor(batch));
        }
        Rlgl.EnableColorBlend();
        contents.torsos.Draw(lit.material);
        contents.heads.Draw(lit.material);
        contents.hair.Draw(lit.material);
        contents.arms.Draw(lit.material);
        contents.legs.Draw(lit.material);
        particles.Draw(lit.material);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        contents.shadows.Draw(shadow.material);
        foreach (var batch in contents.seeThrough)
        {
            batch.Draw(LitFor(batch));
        }
        billboards.Draw(contents.billboards, view);
        Rlgl.EnableDepthMask();
        StoreView.End();
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored upside down: drawn with a negative source height. The picture covers the
            // window and is laid as it is: where see-through things were blended into it its alpha is below 1, and
            // blending it would let the window's last frame show through.
            var texture = target.Texture;
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        hud.Draw(contents.interfaceElements, camera, width, height);
    }

    /// <summary>The lit material a mesh's batch is drawn with: the tiled one only for meshes laid with floor tiles.</summary>
    private Material LitFor(InstanceBatch batch) => batch.tiled ? tiledLit.material : lit.material;

    /// <summary>The lit shader with the fragment stage given, lit by the store's light.</summary>
    private static InstancedMaterial Lit(string fragment)
    {
        var material = new InstancedMaterial(ShaderSources.LitVertex, fragment);
        material.Set("lightDirection", Vector3.Normalize(new Vector3(0.3f, -1f, 0.55f)));
        material.Set("lightColour", new Vector3(0.5f, 0.47f, 0.43f));
        material.Set("skyColour", new Vector3(0.66f, 0.68f, 0.74f));
        material.Set("groundColour", new Vector3(0.58f, 0.54f, 0.52f));
        return material;
    }

    /// <summary>The picture the store is drawn into at the render scale, made again when the window's size changes.</summary>
    private RenderTexture2D Target(int width, int height)
    {
        var (w, h) = (Math.Max(1, (int)MathF.Round(width * renderScale)), Math.Max(1, (int)MathF.Round(height * renderScale)));
        if (target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        return target;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        hud.Dispose();
        contents.Dispose();
        particles.Dispose();
        lit.Dispose();
        tiledLit.Dispose();
        shadow.Dispose();
        Raylib.UnloadShader(plain);
        meshes.Dispose();
    }
}
