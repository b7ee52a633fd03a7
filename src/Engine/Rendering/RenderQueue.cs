/*
 * Picks and sorts one camera's draws from the shared lists in RenderWorld. Collect empties its
 * three lists, tests renderers and particle systems against the camera's mask and frustum, files
 * the survivors by kind, then sorts each list by depth. The lists are reused, so their contents
 * hold only until the next Collect.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>What one camera draws, in drawing order: opaque front to back, then transparent and particles back to front.</summary>
public sealed class RenderQueue
{
    /// <summary>
    /// List.Sort is unstable, so items of equal depth, such as the sub-meshes of one mesh, may come
    /// out in any order.
    /// </summary>
    private static readonly Comparison<RenderItem> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<RenderItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<(ParticleSystem System, float Depth)> FarParticlesFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    public List<RenderItem> Opaque { get; } = new();

    public List<RenderItem> Transparent { get; } = new();

    public List<(ParticleSystem System, float Depth)> Particles { get; } = new();

    /// <summary>Fills the queue with what <paramref name="camera"/> sees: its mask exactly, then its frustum.</summary>
    public void Collect(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Opaque.Clear();
        Transparent.Clear();
        Particles.Clear();
        // Returning only after the clears leaves the queue empty instead of holding the previous
        // camera's draws.
        if (camera.CullingMask == 0)
        {
            return;
        }
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!camera.Sees(renderer.Layer))
            {
                continue;
            }
            var box = renderer.Bounds;
            if (!frustum.Intersects(box))
            {
                continue;
            }
            // Depth runs along the view axis, not straight to the box: a centre 3 to the side and
            // 4 ahead gives 4, not 5. It is negative when the centre lies behind the eye.
            var depth = Vector3.Dot(box.Center - eye, forward);
            switch (renderer)
            {
                case MeshRenderer meshRenderer when meshRenderer.Mesh is { } mesh:
                    for (var s = 0; s < mesh.SubMeshCount; s++)
                    {
                        // A null material fails the pattern below and lands in Opaque; one mesh
                        // can feed both lists.
                        var material = meshRenderer.MaterialFor(s);
                        var item = new RenderItem(renderer, s, material, depth);
                        (material is { IsTransparent: true } ? Transparent : Opaque).Add(item);
                    }
                    break;
                case SpriteRenderer { Sprite: not null }:
                    Transparent.Add(new RenderItem(renderer, 0, null, depth));
                    break;
            }
        }
        var systems = RenderWorld.Particles;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0 || !camera.Sees(system.Layer) || !frustum.Intersects(system.Bounds))
            {
                continue;
            }
            Particles.Add((system, Vector3.Dot(system.Bounds.Center - eye, forward)));
        }
        Opaque.Sort(NearFirst);
        Transparent.Sort(FarFirst);
        Particles.Sort(FarParticlesFirst);
    }
}
