/*
 * Builds and caches the templates that a shattered decoration is made from. For turns a world kit
 * into a kind and a cache key, and on a miss runs Shapes, which yields a centre and a build
 * delegate for each piece. Piece runs that delegate into a mesh and wraps it with materials,
 * collider and body in a Template. The cache is shared static state guarded by a lock and emptied
 * on an engine reset.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The pieces a breakable decoration shatters into, one set per world look: crate boards, ice shards, canister
/// rings or cone parts. Each template is one loose piece on the "BrokenPiece" layer, laid out around the
/// decoration's foot so the push sends the pieces apart.
/// </summary>
public static class BrokenPieces
{
    /// <summary>
    /// The break push is an impulse, so a heavier piece gains less speed from the same power.
    /// </summary>
    public const float PieceMass = 4f;

    /// <summary>
    /// Holds one array per key. For hands out the stored array itself, so a caller that changed an
    /// element would change it for all later callers.
    /// </summary>
    private static readonly Dictionary<string, Template[]> cache = new(StringComparer.Ordinal);

    static BrokenPieces()
    {
        EngineStatics.AddResetHook(static () =>
        {
            lock (cache)
            {
                cache.Clear();
            }
        });
    }

    /// <summary>The kind of look a world's breakables have.</summary>
    public static string KindOf(string world) => world switch
    {
        "Desert" or "Forest" => "Crate",
        "Ice Land" => "Crystal",
        "Sci-Fi" or "Space" => "Canister",
        _ => "Cone",
    };

    public static Template[] For(WorldKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var kind = KindOf(kit.World);
        // The colours are part of the key because they are built into the meshes. The world's name
        // is not, so Sci-Fi and Space kits with equal colours share one set.
        var key = kind + "/" + kit.BarrierColor + "/" + kit.Pickup;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var templates))
            {
                // The spread runs the lazy sequence to its end inside the lock, so the cache
                // stores finished templates. The index keeps names apart, as in BrokenPiece/Crate0
                // and BrokenPiece/Crate1.
                templates = [.. Shapes(kind, kit).Select((shape, i) => Piece($"BrokenPiece/{kind}{i}", shape.Centre, shape.Build))];
                cache[key] = templates;
            }
            return templates;
        }
    }

    /// <summary>
    /// Each delegate receives the centre again as its second argument and places its geometry
    /// relative to it, so moving a piece means changing only the centre.
    /// </summary>
    private static IEnumerable<(Vector3 Centre, Action<FlatMeshBuilder, Vector3> Build)> Shapes(string kind, WorldKit kit)
    {
        switch (kind)
        {
            case "Crate":
                var wood = new ColorBytes(170, 120, 60);
                var dark = new ColorBytes(120, 80, 40);
                foreach (var x in new[] { -0.22f, 0.22f })
                {
                    foreach (var z in new[] { -0.22f, 0.22f })
                    {
                        var c = new Vector3(x, 0.45f, z);
                        yield return (c, (m, at) =>
                        {
                            // The angle is 0.22 * 0.22 * 60 = 2.904, positive where x and z have
                            // the same sign and negative otherwise, so neighbouring boards lean
                            // opposite ways.
                            m.AddBox(at, new Vector3(0.42f, 0.8f, 0.42f), Rotations.AxisAngle(Vector3.UnitY, x * z * 60f), wood);
                            m.AddBox(at + new Vector3(0f, 0.42f, 0f), new Vector3(0.44f, 0.06f, 0.44f), Quaternion.Identity, dark);
                        }
                        );
                    }
                }
                break;
            case "Crystal":
                var ice = new ColorBytes(170, 230, 255);
                var pale = new ColorBytes(215, 245, 255);
                for (var i = 0; i < 3; i++)
                {
                    // Spaces three shards evenly round a circle, at 0, 120 and 240 degrees. For i
                    // = 1 the centre is about (-0.1, 0.55, 0.17), so each shard also starts 0.2
                    // higher than the one before.
                    var a = i * MathF.Tau / 3f;
                    var c = new Vector3(MathF.Cos(a) * 0.2f, 0.35f + (i * 0.2f), MathF.Sin(a) * 0.2f);
                    // Kept in a local of the loop body, so the delegate captures this shard's
                    // colour and not the loop variable, which changes.
                    var colour = i == 1 ? pale : ice;
                    yield return (c, (m, at) => m.AddFrustum(at - new Vector3(0f, 0.3f, 0f), 0.22f, 0f, 0.7f, 5, colour));
                }
                break;
            case "Canister":
                for (var i = 0; i < 3; i++)
                {
                    // Stacks the rings at heights 0.18, 0.51 and 0.84.
                    var c = new Vector3(0f, 0.18f + (i * 0.33f), 0f);
                    // Only the middle ring takes the pickup colour and the Glow surface, which
                    // Piece maps to the unlit material.
                    var glow = i == 1;
                    yield return (c, (m, at) =>
                    {
                        m.AddFrustum(at - new Vector3(0f, 0.15f, 0f), 0.4f, 0.36f, 0.3f, 6, glow ? kit.Pickup : kit.BarrierColor, glow ? SurfaceKind.Glow : SurfaceKind.Lit);
                    }
                    );
                }
                break;
            // Serves Cone, the kind KindOf gives to worlds it doesn't list: a tip, a body with a
            // pale band, and a flat base plate.
            default:
                var orange = new ColorBytes(255, 110, 20);
                yield return (new Vector3(0f, 0.75f, 0f), (m, at) =>
                {
                    m.AddFrustum(at - new Vector3(0f, 0.25f, 0f), 0.24f, 0.08f, 0.5f, 8, orange);
                }
                );
                yield return (new Vector3(0.05f, 0.3f, 0f), (m, at) =>
                {
                    m.AddFrustum(at - new Vector3(0f, 0.25f, 0f), 0.45f, 0.26f, 0.45f, 8, orange);
                    m.AddFrustum(at + new Vector3(0f, 0.2f, 0f), 0.27f, 0.25f, 0.1f, 8, new ColorBytes(250, 250, 250));
                }
                );
                yield return (new Vector3(-0.1f, 0.04f, 0.05f), (m, at) =>
                {
                    m.AddBox(at, new Vector3(0.95f, 0.06f, 0.95f), Quaternion.Identity, new ColorBytes(40, 40, 40));
                }
                );
                break;
        }
    }

    /// <summary>A piece whose geometry and collider sit at <paramref name="centre"/> from the decoration's foot,
    /// so its centre of mass starts where that part of the decoration stood.</summary>
    private static Template Piece(string name, Vector3 centre, Action<FlatMeshBuilder, Vector3> build)
    {
        var mesh = new FlatMeshBuilder();
        // Geometry is offset by the centre while the root stays at the foot, so Break can give all
        // pieces the decoration's own position and rotation.
        build(mesh, centre);
        var shape = mesh.ToMesh(name);
        // The cached template refers to this mesh for later breaks too, so it has to outlast a
        // single use.
        shape.MarkPersistent();
        var lit = new Material(MaterialKind.Lit, name);
        var glow = new Material(MaterialKind.Unlit, name + " Glow");
        // Builds one material per surface, in surface order, so each part of the mesh meets its
        // own material.
        var materials = mesh.Surfaces.Select(s => s == SurfaceKind.Glow ? glow : lit).ToArray();
        var extent = shape.Bounds.Size;
        // The mesh and materials are captured by the lambda, so copies of a piece share them; only
        // the components are added per root.
        return new Template(name, root =>
        {
            root.Layer = TrackLayers.Of(TrackLayers.BrokenPiece);
            root.Add<MeshFilter>().Mesh = shape;
            root.Add<MeshRenderer>().SharedMaterials = materials;
            var box = root.Add<BoxCollider>();
            box.Center = shape.Bounds.Center;
            // The maximum is taken per axis, so a plate 0.06 high gets a collider 0.1 high and
            // keeps its width.
            box.Size = Vector3.Max(extent, new Vector3(0.1f));
            var body = root.Add<Rigidbody>();
            body.Mass = PieceMass;
            body.Drag = 0.1f;
            body.AngularDrag = 0.5f;
        });
    }
}
