/*
 * Turns a car body's style, paint, accent and feature into one mesh. Body looks up the CarShape
 * and BodyProfile for the style, works out the colours in a Look, then has each part add its faces
 * to the same FlatMeshBuilder. Places along the car are given as t, from 0 at the front to 1 at
 * the rear; ZOf, HalfWidth, TopAt and BottomAt turn t into metres, so added parts follow the body
 * when a shape changes. Hand-built faces go through Face or Triangle, which settle their winding.
 * Wheels are made separately by Wheel, and no state is kept between calls.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Generates a car body from its class's side view: the lower body and the glasshouse are each swept along the
/// car through cross-sections, with wheel arches cut into the sills, then lights, mirrors and the class's own
/// details are added. Coordinates are metres with the ground at y = 0 and the front towards +z.
/// </summary>
public static class CarBodyBuilder
{
    /// <summary>
    /// Keep this even: rim and spoke colours alternate by side, so an odd count would put two equal
    /// wedges next to each other. Twelve sides give six of each.
    /// </summary>
    public const int WheelSides = 12;

    /// <summary>
    /// Both the width and the height of the slanted edge between side and top. The glasshouse also
    /// steps in by it, to stand on the flat part.
    /// </summary>
    private const float Bevel = 0.09f;
    /// <summary>
    /// Half the width of the centre strip. The strip is built on all bodies, and only its colour
    /// decides whether a stripe shows.
    /// </summary>
    private const float StripeHalf = 0.2f;

    private static readonly ColorBytes glass = new(26, 34, 46);
    /// <summary>
    /// For the sloping faces before and behind the roof, while the darker glass fills the side
    /// windows.
    /// </summary>
    private static readonly ColorBytes screen = new(46, 60, 80);
    private static readonly ColorBytes trim = new(34, 34, 38);
    private static readonly ColorBytes chrome = new(205, 208, 214);
    private static readonly ColorBytes headlight = new(255, 246, 214);
    private static readonly ColorBytes taillight = new(235, 24, 30);
    private static readonly ColorBytes tyre = new(28, 28, 30);

    /// <summary>The body of <paramref name="body"/> on the shape of its class.</summary>
    public static FlatMeshBuilder Body(CarBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var shape = CarShape.Of(body.style);
        var profile = BodyProfile.Of(body.style);
        var look = new Look(body);
        var g = new FlatMeshBuilder();
        var stations = Stations(shape, profile);
        LowerBody(g, shape, profile, look, stations);
        Glasshouse(g, shape, profile, look);
        Lights(g, shape, profile, look);
        Details(g, shape, profile, look);
        return g;
    }

    /// <summary>A wheel of unit diameter and unit width about the x axis: tread, sidewalls and a spoked rim.</summary>
    public static FlatMeshBuilder Wheel(ColorBytes rim)
    {
        var g = new FlatMeshBuilder();
        var spoke = Scale(rim, 0.55f);
        for (var i = 0; i < WheelSides; i++)
        {
            var a0 = MathF.Tau * i / WheelSides;
            var a1 = MathF.Tau * (i + 1) / WheelSides;
            // Angle 0 is the top of the wheel and grows towards +z.
            Vector3 P(float angle, float r, float x) => new(x, MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            var outward = P((a0 + a1) / 2f, 1f, 0f);
            Face(g, P(a0, 0.5f, -0.5f), P(a0, 0.5f, 0.5f), P(a1, 0.5f, 0.5f), P(a1, 0.5f, -0.5f), outward, tyre);
            foreach (var side in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                // Only the sign of this direction matters, so it need not have unit length.
                var normal = new Vector3(side, 0f, 0f);
                Face(g, P(a0, 0.5f, side), P(a0, 0.34f, side), P(a1, 0.34f, side), P(a1, 0.5f, side), normal, new ColorBytes(44, 44, 48));
                Triangle(g, new Vector3(side, 0f, 0f), P(a0, 0.34f, side), P(a1, 0.34f, side), normal, i % 2 == 0 ? rim : spoke);
            }
        }
        return g;
    }

    /// <summary>The rim colour of a body class.</summary>
    public static ColorBytes RimOf(CarBody body) => body.style switch
    {
        "batCar" or "muscle" => new ColorBytes(52, 52, 58),
        "gt" => new ColorBytes(214, 196, 150),
        "concept" => new ColorBytes(235, 238, 242),
        _ => new ColorBytes(190, 193, 199),
    };

    /// <summary>
    /// Collects where to cut the lower body: an even grid plus the profile's corners, the
    /// glasshouse's corners and points round the wheel arches. The body is straight between two
    /// cuts, so a corner without a cut nearby would be shaved off.
    /// </summary>
    private static List<float> Stations(CarShape shape, BodyProfile profile)
    {
        var set = new SortedSet<float>();
        for (var i = 0; i <= 22; i++)
        {
            set.Add(i / 22f);
        }
        foreach (var (t, _) in profile.Top)
        {
            set.Add(t);
        }
        set.UnionWith([profile.WindscreenBase, profile.RoofFront, profile.RoofRear, profile.RearBase]);
        // Must equal the arch radius in BottomAt, or the cuts miss the edges of the opening.
        var arch = shape.WheelRadius + 0.07f;
        foreach (var wheelZ in (ReadOnlySpan<float>)[shape.WheelBase / 2f, -shape.WheelBase / 2f])
        {
            // Fractions of the arch radius, closer together at the ends, where the circle is
            // steepest.
            foreach (var f in (ReadOnlySpan<float>)[-1f, -0.75f, -0.4f, 0f, 0.4f, 0.75f, 1f])
            {
                set.Add(TOf(shape, wheelZ + f * arch));
            }
        }
        // Stations closer than 4 cm add triangles nobody sees.
        var result = new List<float>();
        foreach (var t in set)
        {
            // The set is sorted, so the earlier of two close cuts wins: once 1/22 (0.0455) is
            // kept, a profile corner at 0.05 is dropped. The rear end at 1 is kept however close
            // its neighbour is, so the body reaches its full length.
            if (result.Count == 0 || t - result[^1] > 0.008f || t >= 1f)
            {
                result.Add(Math.Clamp(t, 0f, 1f));
            }
        }
        return result;
    }

    /// <summary>
    /// The inverse of ZOf, clamped so that an arch reaching past a bumper yields the end of the
    /// car.
    /// </summary>
    private static float TOf(CarShape shape, float z) => Math.Clamp((shape.Length / 2f - z) / shape.Length, 0f, 1f);

    private static float ZOf(CarShape shape, float t) => shape.Length / 2f - t * shape.Length;

    private static float HalfWidth(CarShape shape, float t)
    {
        // Rounds the plan view over the first and last 8% of the length. At t = 0.02 round is
        // 0.25, its root 0.5, and the body has 96% of its full width; at the very ends it has 92%.
        var round = MathF.Min(1f, MathF.Min(t, 1f - t) / 0.08f);
        return shape.Width / 2f * (0.92f + 0.08f * MathF.Sqrt(round));
    }

    private static float BottomAt(CarShape shape, float t, float top)
    {
        var z = ZOf(shape, t);
        var r = shape.WheelRadius;
        var arch = r + 0.07f;
        // The underside lies at 0.22 m along the middle 80% of the car and rises to 0.32 m at each
        // end; t = 0.05 gives 0.27 m.
        var bottom = 0.22f + 0.1f * MathF.Max(0f, MathF.Abs(t - 0.5f) * 2f - 0.8f) / 0.2f;
        foreach (var wheelZ in (ReadOnlySpan<float>)[shape.WheelBase / 2f, -shape.WheelBase / 2f])
        {
            var dz = z - wheelZ;
            if (MathF.Abs(dz) < arch)
            {
                // The upper half of a circle round the axle, which sits one wheel radius above the
                // ground. The opening peaks at twice the wheel radius plus 7 cm.
                bottom = MathF.Max(bottom, r + MathF.Sqrt(arch * arch - dz * dz));
            }
        }
        // Leaves at least 12 cm of body over a tall arch. Section relies on this gap to keep its
        // points in order.
        return MathF.Min(bottom, top - 0.12f);
    }

    /// <summary>
    /// Ten points from the lower left edge over the top to the lower right. LowerBody picks colours
    /// by position in this array, so adding or moving a point means changing its band numbers too.
    /// </summary>
    private static Vector3[] Section(CarShape shape, BodyProfile profile, float t)
    {
        var z = ZOf(shape, t);
        var w = HalfWidth(shape, t);
        var top = profile.TopAt(t);
        var bottom = BottomAt(shape, t, top);
        // The sill is 12 cm high but gives way where the body is thin: with top 0.70 and bottom
        // 0.58 it stops at 0.60, 1 cm under the shoulder at 0.61. Heights thus always rise from
        // bottom to sill to shoulder to top.
        var sill = MathF.Min(bottom + 0.12f, top - Bevel - 0.01f);
        var shoulder = MathF.Max(top - Bevel, sill);
        return
        [
            new(-w, bottom, z), new(-w, sill, z), new(-w, shoulder, z), new(-w + Bevel, top, z), new(-StripeHalf, top, z),
            new(StripeHalf, top, z), new(w - Bevel, top, z), new(w, shoulder, z), new(w, sill, z), new(w, bottom, z),
        ];
    }

    private static void LowerBody(FlatMeshBuilder g, CarShape shape, BodyProfile profile, Look look, List<float> stations)
    {
        // Bands across a section, left sill to right sill; the sills, then the sides, the shoulders and the top.
        var sections = stations.Select(t => Section(shape, profile, t)).ToList();
        for (var s = 0; s + 1 < sections.Count; s++)
        {
            var a = sections[s];
            var b = sections[s + 1];
            var mid = (a[0].Y + a[3].Y) / 2f;
            for (var k = 0; k + 1 < a.Length; k++)
            {
                var colour = k switch
                {
                    0 or 8 => look.Sill,
                    4 => look.Stripe,
                    _ => look.Paint,
                };
                var centre = (a[k] + a[k + 1]) / 2f;
                // Points away from the car's centre line at half height, which is enough for Face
                // to tell outside from inside.
                var outward = new Vector3(centre.X, centre.Y - mid, 0f);
                Face(g, a[k], b[k], b[k + 1], a[k + 1], outward, colour, k is 0 or 8 ? look.SillSurface : SurfaceKind.Lit);
            }
        }
        // The bands leave both ends open, so the first and last sections are closed with flat
        // caps.
        Cap(g, sections[0], Vector3.UnitZ, look.Paint);
        Cap(g, sections[^1], -Vector3.UnitZ, look.Paint);
    }

    private static void Cap(FlatMeshBuilder g, Vector3[] section, Vector3 outward, ColorBytes colour)
    {
        var centre = section.Aggregate(Vector3.Zero, (sum, p) => sum + p) / section.Length;
        for (var k = 0; k < section.Length; k++)
        {
            // A fan round the average point; the modulo joins the last point back to the first and
            // closes the lower edge.
            Triangle(g, centre, section[k], section[(k + 1) % section.Length], outward, colour);
        }
    }

    private static void Glasshouse(FlatMeshBuilder g, CarShape shape, BodyProfile profile, Look look)
    {
        var (ta, tb, tc, td) = (profile.WindscreenBase, profile.RoofFront, profile.RoofRear, profile.RearBase);
        var roofHeight = shape.RoofHeight;
        var pillar = (tb + tc) / 2f;
        // The two cuts beside the middle of the roof give the pillar a strip of its own, 2.4% of
        // the car's length. The set sorts the cuts, which the strips below depend on.
        var stations = new SortedSet<float> { ta, tb, tc, td, pillar - 0.012f, pillar + 0.012f };
        for (var i = 1; i < 4; i++)
        {
            // Quarters let the screens follow the body's top line and let the side windows begin
            // part-way up the slope.
            stations.Add(ta + (tb - ta) * i / 4f);
            stations.Add(tc + (td - tc) * i / 4f);
        }
        var list = stations.ToList();
        Vector3[] Section(float t)
        {
            var z = ZOf(shape, t);
            var baseY = profile.TopAt(t);
            // Rises from the body to the roof, runs level, then falls back. At both ends the
            // height above the body is zero, so no caps are needed. The four profile positions
            // must increase, as their differences are divisors.
            var roof = t < tb ? baseY + (roofHeight - baseY) * (t - ta) / (tb - ta)
                : t <= tc ? roofHeight
                : baseY + (roofHeight - baseY) * (td - t) / (td - tc);
            var half = HalfWidth(shape, t) - Bevel - 0.05f;
            var top = half * look.RoofTaper;
            // Stays 2 cm inside the roof's edge, so a narrow roof cannot push the strip past it.
            var stripe = MathF.Min(StripeHalf, top - 0.02f);
            return [new(-half, baseY, z), new(-top, roof, z), new(-stripe, roof, z), new(stripe, roof, z), new(top, roof, z), new(half, baseY, z)];
        }
        for (var s = 0; s + 1 < list.Count; s++)
        {
            var (t0, t1) = (list[s], list[s + 1]);
            var middle = (t0 + t1) / 2f;
            var a = Section(t0);
            var b = Section(t1);
            var roofZone = middle > tb && middle < tc;
            // Judged at the strip's middle. Windscreen quarters lie at 12.5, 37.5, 62.5 and 87.5%,
            // so the upper two get glass; behind the roof the first three do and the last is
            // painted. The strip round the pillar position stays solid.
            var window = middle > ta + (tb - ta) * 0.45f && middle < td - (td - tc) * 0.35f && MathF.Abs(middle - pillar) > 0.012f;
            for (var k = 0; k + 1 < a.Length; k++)
            {
                var side = k is 0 or 4;
                var colour = side ? (window ? glass : look.Pillar)
                    : roofZone ? (k == 2 ? look.RoofStripe : look.Roof)
                    : screen;
                var centre = (a[k] + a[k + 1]) / 2f;
                // The extra 0.01 matters at the foot of the windscreen, where a centre face has
                // neither sideways offset nor height and the direction would otherwise be zero.
                var outward = new Vector3(centre.X, centre.Y - a[0].Y + 0.01f, 0f);
                Face(g, a[k], b[k], b[k + 1], a[k + 1], outward, colour);
            }
        }
    }

    private static void Lights(FlatMeshBuilder g, CarShape shape, BodyProfile profile, Look look)
    {
        var front = ZOf(shape, 0f);
        var rear = ZOf(shape, 1f);
        var w0 = HalfWidth(shape, 0f);
        var w1 = HalfWidth(shape, 1f);
        // Measured a little behind the nose, because the top line drops to its lowest right at the
        // bumper; the tail lights do the same.
        var headY = profile.TopAt(0.015f) - 0.1f;
        var tailY = profile.TopAt(0.985f) - 0.11f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            g.AddBox(new Vector3(side * (w0 - 0.3f), headY, front - 0.02f), new Vector3(look.Wedge ? 0.44f : 0.34f, look.Wedge ? 0.06f : 0.1f, 0.08f), Quaternion.Identity, headlight, SurfaceKind.Glow);
            g.AddBox(new Vector3(side * (w1 - 0.3f), tailY, rear + 0.02f), new Vector3(0.38f, 0.09f, 0.06f), Quaternion.Identity, taillight, SurfaceKind.Glow);
        }
        var grilleBottom = BottomAt(shape, 0f, profile.TopAt(0f));
        var grilleTop = headY - 0.02f;
        // Low noses have no room for a grille. On the wedge the body starts at 0.20 m and the
        // space ends near 0.216 m, so none is added.
        if (grilleTop - grilleBottom > 0.08f)
        {
            g.AddBox(new Vector3(0f, (grilleTop + grilleBottom) / 2f + 0.02f, front), new Vector3(w0 * 0.8f, (grilleTop - grilleBottom) * 0.6f, 0.06f), Quaternion.Identity, look.Grille);
        }
        if (look.Glow)
        {
            g.AddBox(new Vector3(0f, headY + 0.02f, front - 0.01f), new Vector3(w0 * 1.2f, 0.03f, 0.06f), Quaternion.Identity, look.Accent, SurfaceKind.Glow);
            g.AddBox(new Vector3(0f, tailY + 0.08f, rear + 0.01f), new Vector3(w1 * 1.4f, 0.03f, 0.05f), Quaternion.Identity, look.Accent, SurfaceKind.Glow);
        }
    }

    private static void Details(FlatMeshBuilder g, CarShape shape, BodyProfile profile, Look look)
    {
        var mirrorT = profile.WindscreenBase + 0.02f;
        var mirrorZ = ZOf(shape, mirrorT);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (HalfWidth(shape, mirrorT) + 0.05f);
            g.AddBox(new Vector3(x, profile.TopAt(mirrorT) - 0.03f, mirrorZ), new Vector3(0.16f, 0.1f, 0.08f), Quaternion.Identity, look.Pillar);
        }
        // Styles not listed here get mirrors only.
        switch (shape.Style)
        {
            case "muscle":
                var scoopT = profile.WindscreenBase * 0.5f;
                g.AddBox(new Vector3(0f, profile.TopAt(scoopT) + 0.04f, ZOf(shape, scoopT)), new Vector3(0.55f, 0.1f, 0.7f), Rotations.FromEuler(-4f, 0f, 0f), look.Scoop);
                break;
            case "finnedSaloon":
                Fins(g, shape, profile, 0.72f, 0.2f, 0.12f, look.Paint);
                break;
            case "batCar":
                Fins(g, shape, profile, 0.62f, 0.5f, 0.22f, look.Accent);
                // A glowing slit along the tail, so the black car still reads from behind.
                g.AddBox(new Vector3(0f, profile.TopAt(0.99f) - 0.05f, ZOf(shape, 1f) + 0.01f), new Vector3(HalfWidth(shape, 1f) * 1.5f, 0.035f, 0.05f), Quaternion.Identity, taillight, SurfaceKind.Glow);
                break;
            case "wedge":
                // A lift of 0.28 m is high enough for Wing to add struts; the 0.08 m used for
                // midEngine is not.
                Wing(g, shape, profile, 0.93f, 0.28f, look);
                break;
            case "midEngine":
                Wing(g, shape, profile, 0.97f, 0.08f, look);
                break;
        }
    }

    /// <summary>Two tail fins from <paramref name="start"/> to the rear, rising by <paramref name="rise"/>.</summary>
    private static void Fins(FlatMeshBuilder g, CarShape shape, BodyProfile profile, float start, float rise, float inset, ColorBytes colour)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (HalfWidth(shape, 0.95f) - inset);
            var a = new Vector3(x, profile.TopAt(start), ZOf(shape, start));
            // Uses 0.99 because the top line falls away at the very end. The fin is a triangle: a
            // is its front tip, b the raised rear corner and c the point below it.
            var b = new Vector3(x, profile.TopAt(0.99f) + rise, ZOf(shape, 0.99f));
            var c = new Vector3(x, profile.TopAt(0.99f), ZOf(shape, 0.99f));
            var thick = new Vector3(0.035f, 0f, 0f);
            Triangle(g, a + thick, b + thick, c + thick, Vector3.UnitX, colour);
            Triangle(g, a - thick, b - thick, c - thick, -Vector3.UnitX, colour);
            // Points up and forward, the way the sloping edge faces. The lower limit on the
            // divisor guards against a fin that does not rise.
            Face(g, a - thick, a + thick, b + thick, b - thick, new Vector3(0f, 1f, (a.Z - b.Z) / MathF.Max(b.Y - a.Y, 0.01f)), colour);
            Face(g, b - thick, b + thick, c + thick, c - thick, -Vector3.UnitZ, colour);
        }
    }

    private static void Wing(FlatMeshBuilder g, CarShape shape, BodyProfile profile, float t, float lift, Look look)
    {
        var y = profile.TopAt(t) + lift;
        var z = ZOf(shape, t);
        var w = HalfWidth(shape, t);
        g.AddBox(new Vector3(0f, y, z), new Vector3(w * 1.8f, 0.05f, 0.3f), Rotations.FromEuler(6f, 0f, 0f), look.WingColour);
        // Struts reach from the body to the wing, so they are as high as the lift and centred half
        // of it below the wing.
        if (lift > 0.12f)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                g.AddBox(new Vector3(side * w * 0.6f, y - lift / 2f, z), new Vector3(0.05f, lift, 0.12f), Quaternion.Identity, trim);
            }
        }
    }

    private static void Face(FlatMeshBuilder g, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, ColorBytes colour, SurfaceKind surface = SurfaceKind.Lit)
    {
        // Adds the normals of both halves, so the test still works if one half has collapsed to a
        // line. Corners must run in order round the face; swapping b and d reverses the winding
        // but keeps the a–c diagonal. Callers may therefore list corners in either direction.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a), outward) < 0f)
        {
            (b, d) = (d, b);
        }
        g.AddQuad(a, b, c, d, colour, surface);
    }

    private static void Triangle(FlatMeshBuilder g, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, ColorBytes colour, SurfaceKind surface = SurfaceKind.Lit)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            (b, c) = (c, b);
        }
        g.AddTriangle(a, b, c, colour, surface);
    }

    /// <summary>
    /// Alpha is passed on unscaled, so only the shade changes.
    /// </summary>
    internal static ColorBytes Scale(ColorBytes c, float f) =>
        new(TrackBuild.Byte(c.R * f), TrackBuild.Byte(c.G * f), TrackBuild.Byte(c.B * f), c.A);

    internal static ColorBytes Parse(string hex, ColorBytes fallback)
    {
        // Accepts exactly a hash and six hex digits; other lengths or characters give the
        // fallback. The string must not be null.
        if (hex.Length != 7 || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            return fallback;
        }
        // Red is the top byte: "#C81E1E" gives 200, 30, 30.
        return new ColorBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The colours one body is painted in, from its paint, accent and feature.</summary>
    private sealed class Look
    {
        public Look(CarBody body)
        {
            Paint = Parse(body.paint, new ColorBytes(200, 30, 30));
            // Needs Paint to be set first, since an unreadable accent falls back to it.
            Accent = Parse(body.accent, Paint);
            // Near-black paint, such as 28 + 28 + 30 = 86. Its pillars get a fixed colour and its
            // wing takes the accent, as a darker shade of black would hardly show.
            var dark = Paint.R + Paint.G + Paint.B < 90;
            Sill = body.style == "finnedSaloon" ? chrome : trim;
            SillSurface = SurfaceKind.Lit;
            // Stripe and roof start in the paint colour, so the centre strip is invisible until a
            // feature recolours it.
            Stripe = Paint;
            Roof = Paint;
            RoofStripe = Paint;
            Pillar = dark ? new ColorBytes(18, 18, 20) : Scale(Paint, 0.8f);
            Grille = body.style == "finnedSaloon" ? chrome : new ColorBytes(20, 20, 22);
            Scoop = Scale(Paint, 0.75f);
            WingColour = dark ? Accent : Scale(Paint, 0.85f);
            RoofTaper = body.style is "concept" ? 0.7f : body.style is "cityCar" ? 0.9f : 0.8f;
            Wedge = body.style is "wedge" or "midEngine" or "concept" or "batCar";
            // Must follow the defaults above, because each feature overwrites some of them; "glow"
            // even replaces chrome sills. An unknown feature leaves the plain scheme.
            switch (body.feature)
            {
                case "whiteRoof":
                    Roof = Accent;
                    RoofStripe = Accent;
                    break;
                case "stripes":
                    Stripe = Accent;
                    RoofStripe = Accent;
                    Scoop = Accent;
                    break;
                case "glow":
                    Glow = true;
                    Sill = Accent;
                    SillSurface = SurfaceKind.Glow;
                    break;
            }
        }

        public ColorBytes Paint { get; }

        public ColorBytes Accent { get; }

        public ColorBytes Sill { get; }

        public SurfaceKind SillSurface { get; }

        public ColorBytes Stripe { get; }

        public ColorBytes Roof { get; }

        public ColorBytes RoofStripe { get; }

        public ColorBytes Pillar { get; }

        public ColorBytes Grille { get; }

        public ColorBytes Scoop { get; }

        public ColorBytes WingColour { get; }

        /// <summary>
        /// Roof width as a share of the glasshouse's width at its base; smaller values lean the
        /// side windows further in.
        /// </summary>
        public float RoofTaper { get; }

        /// <summary>
        /// Affects the headlights only, making them wider and flatter.
        /// </summary>
        public bool Wedge { get; }

        public bool Glow { get; }
    }
}
