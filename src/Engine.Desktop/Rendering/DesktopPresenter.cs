/*
 * Draws a whole frame on each Present call: it sweeps the GPU cache, draws every camera pass, then
 * the UI, the overlays and a requested screenshot, and shows the result. DrawPass renders a camera
 * into the window, its target texture or, for post-processing, a scratch texture that ApplyPost
 * then copies into place. Meshes, sprites and particles come from one RenderQueue refilled per
 * pass, and their GPU copies from one GpuCache. raylib batches quads and applies state only when
 * the batch is flushed, so the DrawRenderBatchActive calls around state changes matter. The
 * constructor and Dispose both need raylib's window to be open.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>Draws each frame's camera passes with raylib, then the canvas hook, then the optional screenshot.</summary>
public sealed unsafe class DesktopPresenter : IPresenter, IDisposable
{
    private readonly GpuCache cache = new();
    private readonly UiRenderer ui;
    private readonly List<RenderPass> passes = new();
    private readonly RenderQueue queue = new();
    private readonly RL.Shader surface;
    private readonly RL.Shader post;
    private readonly RL.Material material;
    /// <summary>
    /// Soft round texture for particle systems that bring none of their own.
    /// </summary>
    private readonly RL.Texture2D dot;
    /// <summary>
    /// Kept in a field because unsubscribing in Dispose needs the same delegate that was
    /// subscribed.
    /// </summary>
    private readonly Action<Scene> onUnloaded;
    private readonly int locUv;
    private readonly int locLit;
    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locViewPos;
    private readonly int locFogColor;
    private readonly int locFogRange;
    private readonly int locFogOn;
    private readonly int locVignette;
    private readonly int locVignetteSmooth;
    private readonly int locBlur;
    private readonly int locBlurCenter;
    private readonly int locTaps;
    /// <summary>
    /// An Id of 0 means nothing has been allocated yet; EnsureScratch creates and resizes it.
    /// </summary>
    private RL.RenderTexture2D scratch;
    private bool disposed;

    public DesktopPresenter()
    {
        surface = RL.Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        // DrawMesh sends the model and normal matrices to whatever locations these two slots hold,
        // so they must name the shader's own uniforms.
        surface.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocation(surface, "matModel");
        surface.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = RL.Raylib.GetShaderLocation(surface, "matNormal");
        locUv = RL.Raylib.GetShaderLocation(surface, "uvTransform");
        locLit = RL.Raylib.GetShaderLocation(surface, "lit");
        locLightDir = RL.Raylib.GetShaderLocation(surface, "lightDir");
        locLightColor = RL.Raylib.GetShaderLocation(surface, "lightColor");
        locAmbient = RL.Raylib.GetShaderLocation(surface, "ambient");
        locViewPos = RL.Raylib.GetShaderLocation(surface, "viewPos");
        locFogColor = RL.Raylib.GetShaderLocation(surface, "fogColor");
        locFogRange = RL.Raylib.GetShaderLocation(surface, "fogRange");
        locFogOn = RL.Raylib.GetShaderLocation(surface, "fogOn");
        // With no vertex source given, raylib pairs the fragment shader with its default vertex
        // shader.
        post = RL.Raylib.LoadShaderFromMemory(null!, Shaders.PostFragment);
        locVignette = RL.Raylib.GetShaderLocation(post, "vignette");
        locVignetteSmooth = RL.Raylib.GetShaderLocation(post, "vignetteSmooth");
        locBlur = RL.Raylib.GetShaderLocation(post, "blur");
        locBlurCenter = RL.Raylib.GetShaderLocation(post, "blurCenter");
        locTaps = RL.Raylib.GetShaderLocation(post, "taps");
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = surface;
        dot = MakeDot();
        // Render textures come out upside down, so the canvas flips them as it draws them.
        ui = new UiRenderer { Textures = texture => (cache.Texture(texture).Id, texture is RenderTexture) };
        // A scene's GPU copies are freed as it unloads, without waiting for the next Present.
        onUnloaded = scene => cache.Sweep(scene);
        Scenes.Unloaded += onUnloaded;
    }

    /// <summary>Draws further screen-space layers after the camera passes and the UI canvases.</summary>
    public Action? DrawOverlays { get; set; }

    /// <summary>Runs after the frame is shown; the sound device refills its stream here.</summary>
    public Action? AudioPump { get; set; }

    /// <summary>Set to a path to write the next frame there as PNG.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Null, or the reason the last screenshot could not be written.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>
    /// Turns true once a PNG has been moved into place and stays true, even if a later capture
    /// fails; ScreenshotError tells how the latest attempt went.
    /// </summary>
    public bool ScreenshotTaken { get; private set; }

    public int LiveMeshes => cache.MeshCount;

    public int LiveTextures => cache.TextureCount;

    public int LiveRenderTextures => cache.RenderTextureCount;

    public void Present()
    {
        // Copies of released resources go before any drawing starts, so no pass of this frame has
        // queued work that uses them.
        cache.Sweep();
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RenderFrame.BuildPasses(passes);
        foreach (var pass in passes)
        {
            DrawPass(pass);
        }
        ui.DrawCanvases();
        DrawOverlays?.Invoke();
        if (ScreenshotPath is { } path)
        {
            // Cleared before the attempt, so a path that cannot be written is tried once and not
            // again on every frame.
            ScreenshotPath = null;
            Capture(path);
        }
        // The capture has to come before this call, which swaps the buffers; afterwards the back
        // buffer need not hold this frame any more.
        RL.Raylib.EndDrawing();
        AudioPump?.Invoke();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Unsubscribing comes first, so a later scene unload cannot reach the disposed cache.
        Scenes.Unloaded -= onUnloaded;
        ui.Dispose();
        cache.Dispose();
        if (scratch.Id != 0)
        {
            RL.Raylib.UnloadRenderTexture(scratch);
        }
        RL.Raylib.UnloadTexture(dot);
        RL.Raylib.UnloadShader(post);
        RL.Raylib.UnloadShader(surface);
    }

    /// <summary>
    /// Draws one camera. The order is clear, opaque, transparent, particles: opaque items fill the
    /// depth buffer that the later ones are tested against. Each BeginTextureMode is closed before
    /// the next opens, because raylib's EndTextureMode returns to the window and not to the
    /// previous target.
    /// </summary>
    private void DrawPass(RenderPass pass)
    {
        var camera = pass.Camera;
        var target = pass.Base.TargetTexture;
        var rect = pass.Base.PixelRect;
        var usesScratch = pass.PostProcess;
        if (usesScratch)
        {
            EnsureScratch((int)rect.Width, (int)rect.Height);
            RL.Raylib.BeginTextureMode(scratch);
            // The scratch texture covers only the camera's rectangle, so drawing starts at its
            // origin and ApplyPost restores the offset. A camera at (640, 0) sized 640 by 360 is
            // drawn at (0, 0) and later placed at x = 640.
            rect = new Rect(0, 0, rect.Width, rect.Height);
        }
        else if (target is not null)
        {
            RL.Raylib.BeginTextureMode(cache.Target(target));
        }
        // Size of the surface being drawn into; Clear needs the height to turn Y over, and End3D
        // needs both to restore the full viewport.
        var surfaceHeight = usesScratch ? scratch.Texture.Height : target?.Height ?? RL.Raylib.GetRenderHeight();
        var surfaceWidth = usesScratch ? scratch.Texture.Width : target?.Width ?? RL.Raylib.GetRenderWidth();

        RL.Rlgl.EnableScissorTest();
        // OpenGL clears obey the scissor but not the viewport, so this keeps one camera's depth
        // clear from wiping its neighbour's area.
        RL.Rlgl.Scissor((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        // An overlay keeps the colours already on the surface and clears depth only. In the
        // scratch texture there is no earlier camera's picture to keep, so the camera's own clear
        // mode applies.
        Clear(pass.IsOverlay && !usesScratch ? CameraClearMode.DepthOnly : camera.ClearMode, camera, rect, surfaceHeight);
        RL.Rlgl.DrawRenderBatchActive();

        queue.Collect(camera);
        Begin3D(camera, rect);
        DrawItems(camera, queue.Opaque, transparent: false);
        DrawItems(camera, queue.Transparent, transparent: true);
        DrawParticles(camera);
        End3D(surfaceWidth, surfaceHeight);
        RL.Rlgl.DisableScissorTest();

        if (usesScratch)
        {
            RL.Raylib.EndTextureMode();
            if (target is not null)
            {
                // EndTextureMode has just switched back to the window, so the camera's target must
                // be bound again before the scratch image is copied into it.
                RL.Raylib.BeginTextureMode(cache.Target(target));
            }
            ApplyPost(pass.Base.PixelRect, target?.Height ?? RL.Raylib.GetRenderHeight());
        }
        if (target is not null || usesScratch)
        {
            if (target is not null)
            {
                RL.Raylib.EndTextureMode();
            }
        }
    }

    private static void Clear(CameraClearMode mode, Camera camera, Rect rect, int surfaceHeight)
    {
        // PixelRect counts Y from the bottom while raylib's 2D drawing counts from the top. On a
        // surface 720 high, a rect with Y 0 and height 360 starts at 720 - 360 = 360.
        var top = surfaceHeight - (int)(rect.Y + rect.Height);
        switch (mode)
        {
            case CameraClearMode.Sky:
                var sky = SceneLighting.Current;
                RL.Raylib.DrawRectangleGradientV((int)rect.X, top, (int)rect.Width, (int)rect.Height, ToRl(sky.SkyTop), ToRl(sky.SkyHorizon));
                // The background is only queued until this flush; sending it now keeps it ahead of
                // the depth clear and of the 3D drawing.
                RL.Rlgl.DrawRenderBatchActive();
                NativeGl.ClearDepth();
                break;
            case CameraClearMode.SolidColor:
                RL.Raylib.DrawRectangle((int)rect.X, top, (int)rect.Width, (int)rect.Height, ToRl(camera.BackgroundColor));
                RL.Rlgl.DrawRenderBatchActive();
                NativeGl.ClearDepth();
                break;
            case CameraClearMode.DepthOnly:
                NativeGl.ClearDepth();
                break;
        }
    }

    private static void Begin3D(Camera camera, Rect rect)
    {
        // rlgl applies its matrices at flush time, so queued 2D quads must go out before the
        // camera's matrices replace the 2D ones.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        // Saves the 2D projection, which End3D pops; the two methods must be called in pairs.
        RL.Rlgl.PushMatrix();
        // System.Numerics matrices are built for row vectors and raylib's for column vectors,
        // hence the transpose here, for the view and for each model matrix.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        RL.Rlgl.EnableDepthTest();
    }

    private static void End3D(int width, int height)
    {
        // Flushes while the camera's matrices are still set; after the pop, leftover quads would
        // be drawn with the 2D projection.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Draws one list between Begin3D and End3D. Light, fog and view uniforms are sent once for the
    /// list, then blend, lit and UV values only when they change. The depth mask and colour
    /// blending are put back at the end, so the next list starts from the usual state.
    /// </summary>
    private void DrawItems(Camera camera, List<RenderItem> items, bool transparent)
    {
        if (items.Count == 0)
        {
            return;
        }
        var lighting = SceneLighting.Current;
        var light = Light.Active;
        // Without an active light the colour sent is black, and straight down merely fills the
        // direction.
        var lightDir = light?.Direction ?? new Vector3(0, -1, 0);
        var lightColor = light is null ? Vector3.Zero : ToVec3(light.Color) * light.Intensity;
        SetVec3(locLightDir, lightDir);
        SetVec3(locLightColor, lightColor);
        SetVec3(locAmbient, ToVec3(lighting.Ambient));
        SetVec3(locViewPos, camera.Transform.Position);
        SetVec3(locFogColor, ToVec3(lighting.FogColor));
        var fogRange = new Vector2(lighting.FogStart, lighting.FogEnd);
        RL.Raylib.SetShaderValue(surface, locFogRange, &fogRange, RL.ShaderUniformDataType.Vec2);
        var fogOn = lighting.Fog ? 1 : 0;
        RL.Raylib.SetShaderValue(surface, locFogOn, &fogOn, RL.ShaderUniformDataType.Int);
        RL.Rlgl.DrawRenderBatchActive();
        if (transparent)
        {
            // Transparent items are tested against depth but do not write it; otherwise a near one
            // could hide another drawn after it.
            RL.Rlgl.DisableDepthMask();
        }
        else
        {
            // Opaque surfaces replace what lies behind them; blending them only makes the rasteriser read the target back.
            RL.Rlgl.DisableColorBlend();
        }
        // Starting values that match no real state, so the first mesh sends its uniforms. NaN
        // differs from everything, itself included, which makes the first UV comparison fail.
        var blend = -1;
        var shownLit = -1;
        var shownUv = new Vector4(float.NaN);
        foreach (var item in items)
        {
            if (item.Renderer is SpriteRenderer sprite)
            {
                // Sprites are queued through rlgl's batch and do not use the surface shader's
                // material, so the lit and UV tracking below is left untouched.
                SetBlend(ref blend, RL.BlendMode.Alpha);
                DrawSprite(sprite);
                continue;
            }
            var renderer = (MeshRenderer)item.Renderer;
            var mesh = renderer.Mesh!;
            // A submesh without triangles, or a mesh without vertices, is skipped before the cache
            // builds anything for it.
            if (mesh.GetTriangles(item.SubMesh).Length == 0 || mesh.VertexCount == 0)
            {
                continue;
            }
            var surfaceMaterial = item.Material;
            var kind = surfaceMaterial?.Kind ?? MaterialKind.Lit;
            if (transparent)
            {
                SetBlend(ref blend, kind == MaterialKind.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            }
            // Brings the GPU copy up to the mesh's current version; the array has one part per
            // submesh, which is why SubMesh indexes it below.
            var parts = cache.Mesh(mesh);
            // Each uniform write is a driver call and dirties the shader's constants, so only changes are sent.
            var lit = kind == MaterialKind.Lit ? 1 : 0;
            if (lit != shownLit)
            {
                RL.Raylib.SetShaderValue(surface, locLit, &lit, RL.ShaderUniformDataType.Int);
                shownLit = lit;
            }
            var scale = surfaceMaterial?.MainTextureScale ?? Vector2.One;
            var uv = new Vector4(surfaceMaterial?.MainTextureOffset ?? Vector2.Zero, scale.X, scale.Y);
            if (uv != shownUv)
            {
                RL.Raylib.SetShaderValue(surface, locUv, &uv, RL.ShaderUniformDataType.Vec4);
                shownUv = uv;
            }
            // One raylib material serves every mesh, so the texture and colour are set each time;
            // a missing texture becomes white, or the previous item's would remain.
            material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = surfaceMaterial?.MainTexture is { } texture ? cache.Texture(texture) : GpuCache.WhiteTexture;
            material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(surfaceMaterial?.Color ?? Color.White);
            if (surfaceMaterial?.DoubleSided == true)
            {
                RL.Rlgl.DisableBackfaceCulling();
            }
            // DrawMesh draws at once instead of queuing, so the culling switch around it needs no
            // flush.
            RL.Raylib.DrawMesh(parts[item.SubMesh], material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
            if (surfaceMaterial?.DoubleSided == true)
            {
                RL.Rlgl.EnableBackfaceCulling();
            }
        }
        // Sends out queued sprites before blending and the depth mask change back.
        RL.Rlgl.DrawRenderBatchActive();
        // Still -1 when SetBlend was never called, in which case there is no blend mode to end.
        if (blend >= 0)
        {
            RL.Raylib.EndBlendMode();
        }
        if (transparent)
        {
            RL.Rlgl.EnableDepthMask();
        }
        else
        {
            RL.Rlgl.EnableColorBlend();
        }
    }

    /// <summary>
    /// Works out the quad's corners in world space on the CPU and queues them, with the tint as
    /// vertex colour.
    /// </summary>
    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = cache.Texture(sprite.Texture);
        var size = sprite.WorldSize;
        // The pivot is a fraction of the size and lands on the transform's origin: a 2 by 1 sprite
        // with pivot (0.5, 0.5) spans -1 to 1 across and -0.5 to 0.5 up.
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var m = renderer.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var b = Vector3.Transform(new Vector3(x0 + size.X, y0, 0), m);
        var c = Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), m);
        var d = Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), m);
        // Turns the pixel rectangle into 0..1 coordinates: X = 64 in a texture 256 wide gives
        // 0.25. The smaller V goes to the lower corners, so pixel rows run upwards.
        var u0 = sprite.Rect.X / sprite.Texture.Width;
        var v0 = sprite.Rect.Y / sprite.Texture.Height;
        var u1 = sprite.Rect.XMax / sprite.Texture.Width;
        var v1 = sprite.Rect.YMax / sprite.Texture.Height;
        // A sprite can be seen from behind or be mirrored by a negative scale, and culling would
        // drop it in both cases.
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(texture.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        var color = ToRl(renderer.Color);
        RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, u0, v0);
        Vertex(b, u1, v0);
        Vertex(c, u1, v1);
        Vertex(d, u0, v1);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        // Culling takes effect at the flush, so the quad must be drawn before it is switched on
        // again.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws each system's particles as quads spanned by the camera's right and up axes, so they
    /// face the camera whatever its angle. Depth is tested but not written, as for transparent
    /// items.
    /// </summary>
    private void DrawParticles(Camera camera)
    {
        if (queue.Particles.Count == 0)
        {
            return;
        }
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var (system, _) in queue.Particles)
        {
            RL.Raylib.BeginBlendMode(system.Blend == ParticleBlend.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            var texture = system.Texture is { } own ? cache.Texture(own) : dot;
            RL.Rlgl.SetTexture(texture.Id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            for (var i = 0; i < system.ParticleCount; i++)
            {
                var p = system.GetParticle(i);
                // Size is the full edge length: with a size of 2, each corner lies 1 to the side
                // and 1 up or down from the centre.
                var half = p.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var color = ToRl(p.Color);
                // Flushes when four more vertices would not fit. Asking before each quad, not
                // within it, keeps its corners in the same batch.
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(p.Position - r - u, 0, 0);
                Vertex(p.Position + r - u, 1, 0);
                Vertex(p.Position + r + u, 1, 1);
                Vertex(p.Position - r + u, 0, 1);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            // Each system is flushed under its own blend mode and texture before the next one
            // changes them.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Raylib.EndBlendMode();
        }
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Copies the scratch image through the post shader onto the bound surface, at the camera's
    /// rectangle. It must run after the scratch texture is unbound, since a texture cannot be
    /// sampled while it is being drawn into.
    /// </summary>
    private void ApplyPost(Rect rect, int surfaceHeight)
    {
        var volume = PostProcessVolume.Applied;
        if (volume is null)
        {
            return;
        }
        var vignette = volume.VignetteIntensity;
        var smooth = volume.VignetteSmoothness;
        var blur = volume.ZoomBlurStrength;
        var center = volume.ZoomBlurCenter;
        var taps = volume.ZoomBlurTaps;
        RL.Raylib.SetShaderValue(post, locVignette, &vignette, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(post, locVignetteSmooth, &smooth, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(post, locBlur, &blur, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(post, locBlurCenter, &center, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(post, locTaps, &taps, RL.ShaderUniformDataType.Int);
        RL.Raylib.BeginShaderMode(post);
        // The negative height flips the image, because render textures are stored bottom row
        // first.
        var source = new RL.Rectangle(0, 0, rect.Width, -rect.Height);
        // Turns Y over as Clear does: surface height 720, Y 0 and height 360 put the top edge at
        // 360.
        var dest = new RL.Rectangle(rect.X, surfaceHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        RL.Raylib.DrawTexturePro(scratch.Texture, source, dest, Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Keeps the scratch texture while the size matches exactly, otherwise frees and recreates it.
    /// Called before BeginTextureMode, because creating a render texture changes the bound
    /// framebuffer.
    /// </summary>
    private void EnsureScratch(int width, int height)
    {
        if (scratch.Id != 0 && scratch.Texture.Width == width && scratch.Texture.Height == height)
        {
            return;
        }
        if (scratch.Id != 0)
        {
            RL.Raylib.UnloadRenderTexture(scratch);
        }
        scratch = RL.Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>
    /// Reads the back buffer, encodes it as PNG in memory and writes it out. File failures end up
    /// in ScreenshotError instead of stopping the frame.
    /// </summary>
    private void Capture(string path)
    {
        ScreenshotError = null;
        // Drawing still in the batch would be missing from the picture.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            // raylib reads the extension as a C string, hence the explicit zero byte, and the
            // bytes stay pinned during the call.
            fixed (byte* extension = ".png\0"u8)
            {
                data = (byte*)RL.Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
            }
            if (data == null || size <= 0)
            {
                ScreenshotError = $"Cannot write the screenshot {path}: the image could not be encoded.";
                return;
            }
            try
            {
                // Written beside the final path and then moved over it, so anyone watching that
                // path does not find a half-written PNG.
                var temporary = path + ".tmp";
                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
                {
                    file.Write(new ReadOnlySpan<byte>(data, size));
                    file.Flush(flushToDisk: true);
                }
                File.Move(temporary, path, overwrite: true);
                ScreenshotTaken = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ScreenshotError = $"Cannot write the screenshot {path}: {e.Message}";
            }
            finally
            {
                // The buffer was allocated by raylib, so raylib has to free it, whether or not the
                // write succeeded.
                RL.Raylib.MemFree(data);
            }
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    private static RL.Texture2D MakeDot()
    {
        const int size = 32;
        var image = RL.Raylib.GenImageColor(size, size, new RL.Color(0, 0, 0, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1, so the dot is symmetric. At x = y = 16 both offsets
                // are 0.03125, the distance is about 0.044 and the alpha comes to 232; at the
                // corner the distance exceeds 1 and clamps to alpha 0.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                RL.Raylib.ImageDrawPixel(ref image, x, y, new RL.Color(255, 255, 255, (int)(a * a * 255f)));
            }
        }
        var texture = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.UnloadImage(image);
        RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Switches blend mode only on a change, with -1 in current meaning none is open. Alpha, alpha,
    /// additive makes two begins and one end here; the caller ends the last mode.
    /// </summary>
    private static void SetBlend(ref int current, RL.BlendMode mode)
    {
        if (current == (int)mode)
        {
            return;
        }
        if (current >= 0)
        {
            RL.Raylib.EndBlendMode();
        }
        RL.Raylib.BeginBlendMode(mode);
        current = (int)mode;
    }

    private void SetVec3(int location, Vector3 value) => RL.Raylib.SetShaderValue(surface, location, &value, RL.ShaderUniformDataType.Vec3);

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Vertex3f records the texture coordinate in force at that moment, so this must come
        // first.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    private static RL.Color ToRl(Color c)
    {
        var b = ColorBytes.FromColor(c);
        return new RL.Color(b.R, b.G, b.B, b.A);
    }
}
