/*
 * Renders the benchmark scene through raylib calls alone, to give a cost to set the engine's
 * against. The constructor copies what it needs from an EngineRun and uploads meshes, textures and
 * shaders, so a raylib window must be open by then and stay open until Dispose. Frame and Capture
 * both call Step, which moves cars and skid marks, and then DrawFrame, which draws the minimap,
 * the main view, optional post-processing, the inset and the HUD. DrawView serves both cameras and
 * shares the material, culling planes and sort arrays, so the views must be drawn one after the
 * other.
 */
using System.Diagnostics;
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;
using RL = Raylib_cs;

namespace NitroRacer.FrameCost;

/// <summary>
/// The same frame written straight against raylib: the engine's meshes uploaded once, drawn with the same
/// shaders, matrices and uniforms, culled by bounding spheres and sorted front to back, with skid slots written
/// by partial buffer updates. What the engine costs above this is its own overhead.
/// </summary>
internal sealed unsafe class Baseline : IDisposable
{
    private readonly HudText hud = new();
    private readonly RL.Shader surface;
    private readonly RL.Shader post;
    /// <summary>
    /// One material serves all the meshes; its albedo texture and colour are rewritten before a
    /// draw, which works because DrawMesh draws at once and does not queue.
    /// </summary>
    private readonly RL.Material material;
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
    /// Holds each uploaded mesh once, skid meshes included, so that Dispose can free it however
    /// many items draw it.
    /// </summary>
    private readonly List<RL.Mesh> uploads = new();
    /// <summary>
    /// Ground, road and scenery come first, then one item per car. The draw order comes from the
    /// order array, so this array is never rearranged.
    /// </summary>
    private readonly BaselineItem[] items;
    private readonly RL.Mesh[] skids;
    /// <summary>
    /// CPU copies of the skid vertices, cloned so that Step does not write into the array it got
    /// from the engine's mesh.
    /// </summary>
    private readonly Vector3[][] skidVertices;
    private readonly RL.Texture2D roadTexture;
    private readonly RL.Texture2D dot;
    private readonly RL.RenderTexture2D minimap;
    private readonly RL.RenderTexture2D scratch;
    /// <summary>
    /// Scratch space for DrawView, as long as items so that it fits even when nothing is culled.
    /// Only the first count entries of keys and order mean anything after a cull.
    /// </summary>
    private readonly float[] keys;
    private readonly int[] order;
    /// <summary>
    /// Refilled by SetPlanes for each view and read by Visible, so culling before SetPlanes would
    /// use the last camera's planes.
    /// </summary>
    private readonly Vector4[] planes = new Vector4[6];
    private readonly SceneLighting lighting;
    private readonly Vector3 lightDirection;
    private readonly Vector3 lightColor;
    private readonly PostProcessVolume volume;
    private readonly ParticleTrack particles;
    private readonly RL.Color skidColor;
    private readonly int width;
    private readonly int height;
    /// <summary>
    /// Set only while Capture draws; a null here keeps the slow screen readback out of timed
    /// frames.
    /// </summary>
    private string? capturePath;

    public Baseline(EngineRun run, ParticleTrack particles)
    {
        var world = run.World;
        lighting = SceneLighting.Current;
        lightDirection = run.LightDirection;
        lightColor = run.LightColor;
        volume = run.Volume;
        this.particles = particles;
        // The size is read once, so scratch and the screen rectangles do not follow a later window
        // resize.
        width = RL.Raylib.GetRenderWidth();
        height = RL.Raylib.GetRenderHeight();

        surface = RL.Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        // DrawMesh finds the model and normal matrix uniforms through Locs. The other locations
        // are kept in fields because this class sets those uniforms itself.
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
        // With no vertex source, raylib supplies its default vertex shader, which suits the flat
        // rectangle drawn by ApplyPost.
        post = RL.Raylib.LoadShaderFromMemory(null!, Shaders.PostFragment);
        locVignette = RL.Raylib.GetShaderLocation(post, "vignette");
        locVignetteSmooth = RL.Raylib.GetShaderLocation(post, "vignetteSmooth");
        locBlur = RL.Raylib.GetShaderLocation(post, "blur");
        locBlurCenter = RL.Raylib.GetShaderLocation(post, "blurCenter");
        locTaps = RL.Raylib.GetShaderLocation(post, "taps");
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = surface;

        // The road material must carry a Texture2D, as the cast and the pixel upload both depend
        // on it.
        roadTexture = UploadTexture((Texture2D)world.RoadMaterial.MainTexture!);
        dot = Dot();
        minimap = RL.Raylib.LoadRenderTexture(EngineRun.MinimapSize, EngineRun.MinimapSize);
        RL.Raylib.SetTextureFilter(minimap.Texture, RL.TextureFilter.Bilinear);
        // Window-sized target for the main view, used only when post-processing is on.
        scratch = RL.Raylib.LoadRenderTexture(width, height);

        // Maps each engine mesh to its upload, so pieces that share a mesh share one set of
        // buffers; all the cars draw the same one.
        var meshes = new Dictionary<Mesh, RL.Mesh>();
        var list = new List<BaselineItem> { Item(meshes, world.Ground), Item(meshes, world.Road) };
        foreach (var piece in world.Scenery)
        {
            list.Add(Item(meshes, piece));
        }
        for (var i = 0; i < BenchWorld.CarCount; i++)
        {
            // The identity placement is only a filler, since Step writes the car's real matrix and
            // centre before anything is drawn.
            list.Add(Item(meshes, new Piece(world.CarMesh, world.CarMaterials[i], Vector3.Zero, Quaternion.Identity, Vector3.One), car: i));
        }
        items = list.ToArray();
        keys = new float[items.Length];
        order = new int[items.Length];

        skids = new RL.Mesh[BenchWorld.CarCount];
        skidVertices = new Vector3[BenchWorld.CarCount][];
        for (var i = 0; i < skids.Length; i++)
        {
            skidVertices[i] = (Vector3[])world.SkidMeshes[i].Vertices.Clone();
            // Bypasses the shared dictionary because each car changes its own skid buffer; dynamic
            // tells the driver to expect those updates.
            skids[i] = Upload(world.SkidMeshes[i], dynamic: true);
        }
        skidColor = ToRl(world.SkidMaterial.Color);
    }

    /// <summary>Runs one whole frame; returns its time in milliseconds.</summary>
    public double Frame(int frame, bool postProcessing, CameraTrack main, CameraTrack overhead)
    {
        // The span runs through EndDrawing, so the buffer swap and any waiting done there count
        // towards the frame.
        var start = Stopwatch.GetTimestamp();
        Step(frame);
        DrawFrame(frame, postProcessing, main, overhead);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Draws one frame and writes it to <paramref name="path"/>, to compare with the engine's picture.</summary>
    public void Capture(int frame, CameraTrack main, CameraTrack overhead, string path)
    {
        Step(frame);
        capturePath = path;
        DrawFrame(frame, postProcessing: false, main, overhead);
        capturePath = null;
    }

    /// <summary>
    /// Frees GPU objects, so it must run while the graphics context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in uploads)
        {
            RL.Raylib.UnloadMesh(mesh);
        }
        RL.Raylib.UnloadRenderTexture(scratch);
        RL.Raylib.UnloadRenderTexture(minimap);
        RL.Raylib.UnloadTexture(dot);
        RL.Raylib.UnloadTexture(roadTexture);
        RL.Raylib.UnloadShader(post);
        RL.Raylib.UnloadShader(surface);
    }

    /// <summary>
    /// Brings cars and skid marks to the given frame. It must run before DrawFrame, which draws
    /// whatever matrices and buffers are current.
    /// </summary>
    private void Step(int frame)
    {
        for (var i = 0; i < items.Length; i++)
        {
            // Items that are not cars hold -1 and keep the matrix and centre they got at
            // construction.
            if (items[i].Car >= 0)
            {
                var pose = BenchWorld.CarPose(items[i].Car, frame);
                // System.Numerics keeps translation in the last row and raylib in the last column,
                // hence the transpose. The untransposed pose is still needed to move the culling
                // centre below.
                items[i].Transposed = Matrix4x4.Transpose(pose);
                // Radius is not recomputed, so the pose must not scale the car up.
                items[i].Centre = Vector3.Transform(items[i].LocalCentre, pose);
            }
        }
        for (var car = 0; car < skids.Length; car++)
        {
            var vertices = skidVertices[car];
            BenchWorld.WriteSkid(vertices, car, frame);
            // Pins the array, as the native call reads straight from its memory.
            fixed (Vector3* data = vertices)
            {
                for (var wheel = 0; wheel < BenchWorld.WheelCount; wheel++)
                {
                    var first = BenchWorld.SlotFirstVertex(wheel, frame);
                    // Sends only the four vertices of this wheel's slot to buffer 0, the
                    // positions. Size and offset are in bytes: with 12-byte vectors, first = 8
                    // sends 48 bytes at offset 96. Anything changed outside these slots would stay
                    // on the CPU.
                    RL.Raylib.UpdateMeshBuffer(skids[car], 0, data + first, 4 * sizeof(Vector3), first * sizeof(Vector3));
                }
            }
        }
    }

    /// <summary>
    /// The minimap is rendered before it is shown, and the inset and HUD come after post-processing
    /// so that the effects leave them alone.
    /// </summary>
    private void DrawFrame(int frame, bool postProcessing, CameraTrack main, CameraTrack overhead)
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));

        RL.Raylib.BeginTextureMode(minimap);
        RL.Raylib.DrawRectangle(0, 0, EngineRun.MinimapSize, EngineRun.MinimapSize, ToRl(EngineRun.MinimapBackground));
        // Raylib queues the rectangle while DrawMesh draws at once, so the batch is flushed here
        // to put the background beneath the scene.
        RL.Rlgl.DrawRenderBatchActive();
        NativeGl.ClearDepth();
        DrawView(overhead, frame, EngineRun.MinimapSize, EngineRun.MinimapSize);
        RL.Raylib.EndTextureMode();

        if (postProcessing)
        {
            // With post-processing the main view goes to scratch, for ApplyPost to read; without
            // it the view is drawn straight to the screen.
            RL.Raylib.BeginTextureMode(scratch);
        }
        RL.Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(lighting.SkyTop), ToRl(lighting.SkyHorizon));
        RL.Rlgl.DrawRenderBatchActive();
        NativeGl.ClearDepth();
        DrawView(main, frame, width, height);
        if (postProcessing)
        {
            // Scratch must stop being the render target before ApplyPost samples it.
            RL.Raylib.EndTextureMode();
            ApplyPost();
        }

        var inset = EngineRun.InsetCentre;
        var size = EngineRun.MinimapSize;
        // InsetCentre is measured from the screen centre with Y upwards, while raylib wants a
        // top-left corner with Y downwards. For a 1280 × 720 window, an inset of (500, 200) and a
        // size of 200, x = 640 + 500 - 100 = 1040 and y = 360 - 200 - 100 = 60.
        var dest = new RL.Rectangle(width * 0.5f + inset.X - size * 0.5f, height * 0.5f - inset.Y - size * 0.5f, size, size);
        // Render textures are stored bottom row first, so the negative source height turns the
        // picture upright.
        RL.Raylib.DrawTexturePro(minimap.Texture, new RL.Rectangle(0, 0, size, -size), dest, Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        hud.Draw(frame);
        if (capturePath is not null)
        {
            // Pushes the queued inset and HUD out, or they would be absent from the picture. The
            // read happens before EndDrawing swaps the buffers.
            RL.Rlgl.DrawRenderBatchActive();
            var image = RL.Raylib.LoadImageFromScreen();
            RL.Raylib.ExportImage(image, capturePath);
            RL.Raylib.UnloadImage(image);
        }
        RL.Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the scene from one camera into whatever target is bound. The frame must be within the
    /// track's arrays. On return the projection is restored, the model-view matrix is identity and
    /// the depth test is off, ready for 2D drawing.
    /// </summary>
    private void DrawView(CameraTrack track, int frame, int surfaceWidth, int surfaceHeight)
    {
        var view = track.Views[frame];
        var projection = track.Projection;
        var eye = track.Eyes[frame];
        var forward = track.Forwards[frame];
        // Shapes still in the batch must be drawn with the old matrices and viewport before these
        // change.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(0, 0, surfaceWidth, surfaceHeight);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();

        SetVec3(locLightDir, lightDirection);
        SetVec3(locLightColor, lightColor);
        SetVec3(locAmbient, new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
        SetVec3(locViewPos, eye);
        SetVec3(locFogColor, new Vector3(lighting.FogColor.R, lighting.FogColor.G, lighting.FogColor.B));
        var fogRange = new Vector2(lighting.FogStart, lighting.FogEnd);
        RL.Raylib.SetShaderValue(surface, locFogRange, &fogRange, RL.ShaderUniformDataType.Vec2);
        var fogOn = lighting.Fog ? 1 : 0;
        RL.Raylib.SetShaderValue(surface, locFogOn, &fogOn, RL.ShaderUniformDataType.Int);

        // Row-vector order: a world point times view, then projection, gives clip space.
        SetPlanes(view * projection);
        var count = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (Visible(items[i].Centre, items[i].Radius))
            {
                // The key is the distance along the viewing direction, not the straight-line
                // distance: with the eye at the origin looking along Z, a centre at (3, 0, 10)
                // gets 10.
                keys[count] = Vector3.Dot(items[i].Centre - eye, forward);
                order[count] = i;
                count++;
            }
        }
        // Sorts nearest first and carries the item indices along, so near surfaces fill the depth
        // buffer and hidden pixels behind them can be rejected early. The range leaves out stale
        // entries from an earlier view.
        Array.Sort(keys, order, 0, count);
        var lit = 1;
        RL.Raylib.SetShaderValue(surface, locLit, &lit, RL.ShaderUniformDataType.Int);
        // NaN is unequal to everything, so the first item always sends its UV transform; later
        // ones send it only when it changes.
        var uv = new Vector4(float.NaN);
        for (var k = 0; k < count; k++)
        {
            ref var item = ref items[order[k]];
            if (item.Uv != uv)
            {
                uv = item.Uv;
                RL.Raylib.SetShaderValue(surface, locUv, &uv, RL.ShaderUniformDataType.Vec4);
            }
            // The road's picture is used for any textured item, so a scene with a second texture
            // would need one stored per item.
            material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = item.Textured ? roadTexture : White;
            material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = item.Color;
            RL.Raylib.DrawMesh(item.Mesh, material, item.Transposed);
        }

        RL.Rlgl.DrawRenderBatchActive();
        // Skid marks and particles still test against scene depth but do not write it, so these
        // see-through layers cannot hide one another. Batches are flushed around the switch
        // because it takes effect at once.
        RL.Rlgl.DisableDepthMask();
        lit = 0;
        RL.Raylib.SetShaderValue(surface, locLit, &lit, RL.ShaderUniformDataType.Int);
        // Offset 0 and scale 1, which leaves the UVs as they are; the last mesh may have set
        // another transform.
        uv = new Vector4(0f, 0f, 1f, 1f);
        RL.Raylib.SetShaderValue(surface, locUv, &uv, RL.ShaderUniformDataType.Vec4);
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = White;
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = skidColor;
        foreach (var skid in skids)
        {
            // Skid vertices are already in world space, so no model matrix is applied.
            RL.Raylib.DrawMesh(skid, material, Matrix4x4.Identity);
        }
        RL.Rlgl.DrawRenderBatchActive();
        DrawParticles(frame, track.Right(frame), track.Up(frame));
        RL.Rlgl.EnableDepthMask();

        // Queued geometry must go out while this camera's projection is still in place.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws each particle as a quad spanned by the camera's right and up vectors, so that it faces
    /// the viewer. DrawView calls it with depth writes off and the view matrices set.
    /// </summary>
    private void DrawParticles(int frame, Vector3 right, Vector3 up)
    {
        // Keeps the quads visible whichever way they wind. Each system is flushed before culling
        // is turned back on, since the quads are queued and the switch is not.
        RL.Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < particles.Systems; s++)
        {
            var positions = particles.Positions(frame, s);
            var sizes = particles.Sizes(frame, s);
            var colors = particles.Colors(frame, s);
            RL.Raylib.BeginBlendMode(particles.Additive[s] ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            RL.Rlgl.SetTexture(dot.Id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            for (var i = 0; i < positions.Length; i++)
            {
                // Sizes are full widths: a size of 2 puts the corners 1 to either side of the
                // centre.
                var half = sizes[i] * 0.5f;
                var r = right * half;
                var u = up * half;
                var p = positions[i];
                var c = colors[i];
                // Flushes if four more vertices would not fit, which keeps a quad from being split
                // between batches.
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p - r - u, 0, 0);
                Vertex(p + r - u, 1, 0);
                Vertex(p + r + u, 1, 1);
                Vertex(p - r + u, 0, 1);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            // Sends this system's quads while its own blend mode is still active.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Raylib.EndBlendMode();
        }
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws scratch over the whole screen through the post shader; the negative source height
    /// flips it upright.
    /// </summary>
    private void ApplyPost()
    {
        // Copied into locals because SetShaderValue needs an address to read from.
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
        RL.Raylib.DrawTexturePro(scratch.Texture, new RL.Rectangle(0, 0, width, -height), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Takes the six frustum planes from the columns of view × projection. A point's clip x is its
    /// dot product with c0 and its w that with c3, so the test x ≥ -w becomes the plane c3 + c0.
    /// With an identity matrix that plane is (1, 0, 0, 1), meaning x ≥ -1. The other planes follow
    /// in the same way, with depth tested as -w ≤ z ≤ w.
    /// </summary>
    private void SetPlanes(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalized(c3 + c0);
        planes[1] = Normalized(c3 - c0);
        planes[2] = Normalized(c3 + c1);
        planes[3] = Normalized(c3 - c1);
        planes[4] = Normalized(c3 + c2);
        planes[5] = Normalized(c3 - c2);
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly outside one plane: at signed distance -3 a radius
    /// of 5 is kept, at -6 it is culled. A sphere near a frustum corner may pass without being in
    /// view, which costs a draw but loses nothing.
    /// </summary>
    private bool Visible(Vector3 centre, float radius)
    {
        foreach (var plane in planes)
        {
            if (plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Divides all four parts by the normal's length, so that plane distances come out in world
    /// units and can be compared with a radius.
    /// </summary>
    private static Vector4 Normalized(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();

    /// <summary>
    /// Builds the draw record for a piece, uploading its mesh on first use. Car is the car's index,
    /// or -1 for things that stay put.
    /// </summary>
    private BaselineItem Item(Dictionary<Mesh, RL.Mesh> meshes, Piece piece, int car = -1)
    {
        if (!meshes.TryGetValue(piece.Mesh, out var gpu))
        {
            gpu = Upload(piece.Mesh, dynamic: false);
            meshes[piece.Mesh] = gpu;
        }
        var world = piece.World;
        var bounds = piece.Mesh.Bounds;
        // The largest axis scale is used so that the sphere still encloses an unevenly stretched
        // mesh: extents of length 5 under scale (1, 2, 1) give a radius of 10.
        var scale = MathF.Max(piece.Scale.X, MathF.Max(piece.Scale.Y, piece.Scale.Z));
        var m = piece.Material;
        // Uv packs the texture offset in X and Y and the scale in Z and W, the layout of the
        // shader's uvTransform.
        return new BaselineItem
        {
            Mesh = gpu,
            Transposed = Matrix4x4.Transpose(world),
            LocalCentre = bounds.Center,
            Centre = Vector3.Transform(bounds.Center, world),
            Radius = bounds.Extents.Length() * scale,
            Color = ToRl(m.Color),
            Textured = m.MainTexture is not null,
            Uv = new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y),
            Car = car,
        };
    }

    /// <summary>
    /// Copies an engine mesh into raylib's buffers and sends it to the GPU. Indices are stored as
    /// 16-bit values, so a mesh may have at most 65,536 vertices.
    /// </summary>
    private RL.Mesh Upload(Mesh source, bool dynamic)
    {
        var triangles = source.Triangles;
        var gpu = new RL.Mesh(source.VertexCount, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<ColorBytes>();
        for (var i = 0; i < source.VertexCount; i++)
        {
            vertices[i] = source.Vertices[i];
            // Normals, UVs and colours may be shorter than the vertex list; the gaps are filled
            // with an upward normal, a zero UV and opaque white or its like, so the buffers are
            // always full.
            normals[i] = i < source.Normals.Length ? source.Normals[i] : Vector3.UnitY;
            uv[i] = i < source.Uv.Length ? source.Uv[i] : default;
            colors[i] = i < source.Colors.Length ? source.Colors[i] : new ColorBytes(255, 255, 255);
        }
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // Clockwise front faces in the world; OpenGL culls clockwise, so each triangle flips.
            indices[i] = (ushort)triangles[i];
            // Triangle 0, 1, 2 is therefore stored as 0, 2, 1.
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
        // Fills in the buffer ids through the ref, so the struct must be added to uploads only
        // afterwards, or Dispose would hold a copy without them.
        RL.Raylib.UploadMesh(ref gpu, dynamic);
        uploads.Add(gpu);
        return gpu;
    }

    private static RL.Texture2D UploadTexture(Texture2D picture)
    {
        RL.Texture2D gpu;
        fixed (ColorBytes* pixels = picture.Pixels)
        {
            // The image merely borrows the pinned pixels, so it is used inside the fixed block and
            // not handed to UnloadImage, which would try to free managed memory.
            var image = new RL.Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.Raylib.LoadTextureFromImage(image);
        }
        RL.Raylib.SetTextureFilter(gpu, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(gpu, RL.TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>
    /// Makes the soft round sprite for particles: white throughout, with alpha falling from the
    /// middle to nothing at the rim.
    /// </summary>
    private static RL.Texture2D Dot()
    {
        const int size = 32;
        var image = RL.Raylib.GenImageColor(size, size, new RL.Color(0, 0, 0, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Distance is 0 at the centre and 1 at the edge. Pixel (15, 15) lies 0.044 out, so
                // a is 0.956 and its alpha 232; a corner lies 1.37 out and clamps to 0.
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
    /// Wraps raylib's built-in white texture, so untextured items show their plain colour. Raylib
    /// owns it, so Dispose leaves it alone.
    /// </summary>
    private static RL.Texture2D White => new() { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    private void SetVec3(int location, Vector3 value) => RL.Raylib.SetShaderValue(surface, location, &value, RL.ShaderUniformDataType.Vec3);

    /// <summary>
    /// The texture coordinate goes first because rlgl attaches the current one to the next vertex.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static RL.Color ToRl(Color c)
    {
        var b = ColorBytes.FromColor(c);
        return new RL.Color(b.R, b.G, b.B, b.A);
    }
}
