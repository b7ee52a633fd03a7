using System.Numerics;
using Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// Rasterises the Engine's canvas draw lists after the camera passes: quads through rlgl with per-vertex
/// colours, glyphs from the font atlases, clip rects as scissor. The Engine has already computed all geometry in
/// bottom-left pixels; only the flip to raylib's top-left origin happens here.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Dictionary<Canvas, UiDrawList> lists = new();
    private readonly Dictionary<Font, UiFontAtlas> atlases = new();
    private readonly List<Canvas> roots = new();

    /// <summary>
    /// Finds the GPU texture of an engine texture (the host's texture cache). Render textures report
    /// <c>FlipV</c>, since they come out upside down. Without it, textured quads draw white.
    /// </summary>
    public Func<Texture, (uint Id, bool FlipV)>? Textures { get; set; }

    public void DrawCanvases()
    {
        Canvas.GetRootsInDrawOrder(roots);
        var height = Raylib.GetRenderHeight();
        foreach (var canvas in roots)
        {
            if (!lists.TryGetValue(canvas, out var list))
            {
                list = new UiDrawList();
                lists.Add(canvas, list);
            }
            canvas.BuildDrawList(list);
            Draw(list.Quads, height);
        }
        var drawn = roots.Count;
        roots.Clear();
        if (lists.Count > drawn)
        {
            DropDestroyed();
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }
        atlases.Clear();
        lists.Clear();
    }

    private void Draw(ReadOnlySpan<UiQuad> quads, int height)
    {
        var scissor = false;
        var clip = default(Rect);
        foreach (ref readonly var q in quads)
        {
            if (q.HasClip != scissor || (q.HasClip && q.Clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                if (scissor)
                {
                    Raylib.EndScissorMode();
                }
                scissor = q.HasClip;
                clip = q.Clip;
                if (scissor)
                {
                    // Keep the pixels whose centres lie inside, as the rasteriser does for the viewport's own quad.
                    var left = PixelEdge(clip.X);
                    var top = PixelEdge(height - clip.YMax);
                    Raylib.BeginScissorMode(left, top, Math.Max(0, PixelEdge(clip.XMax) - left), Math.Max(0, PixelEdge(height - clip.Y) - top));
                }
            }
            DrawQuad(q, height);
        }
        if (scissor)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawQuad(in UiQuad q, int height)
    {
        uint texture;
        float u0, u1, vTop, vBottom;
        if (q.Font is { } font)
        {
            var (atlas, source) = Atlas(font).Glyph(q.CodePoint, q.EmPixels);
            texture = atlas.Id;
            u0 = source.X / atlas.Width;
            u1 = (source.X + source.Width) / atlas.Width;
            vTop = source.Y / atlas.Height;
            vBottom = (source.Y + source.Height) / atlas.Height;
        }
        else
        {
            var (id, _) = q.Texture is not null && Textures is not null ? Textures(q.Texture) : (0u, false);
            texture = id == 0 ? (uint)Rlgl.GetTextureIdDefault() : id;
            u0 = q.UvMin.X;
            u1 = q.UvMax.X;
            // Engine UVs run up from the bottom, and so does the GPU copy of either kind of texture: pictures are
            // uploaded bottom row first, and render textures come out of GL bottom row first.
            vTop = q.UvMax.Y;
            vBottom = q.UvMin.Y;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(q.TopLeft, q.ColorTopLeft, u0, vTop, height);
        Vertex(q.BottomLeft, q.ColorBottomLeft, u0, vBottom, height);
        Vertex(q.BottomRight, q.ColorBottomRight, u1, vBottom, height);
        Vertex(q.TopRight, q.ColorTopRight, u1, vTop, height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static int PixelEdge(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private static void Vertex(Vector2 p, Color c, float u, float v, int height)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    private UiFontAtlas Atlas(Font font)
    {
        if (!atlases.TryGetValue(font, out var atlas))
        {
            atlas = new UiFontAtlas(font);
            atlases.Add(font, atlas);
        }
        return atlas;
    }

    private void DropDestroyed()
    {
        foreach (var canvas in lists.Keys.ToArray())
        {
            if (canvas.IsDestroyed)
            {
                lists.Remove(canvas);
            }
        }
    }
}
