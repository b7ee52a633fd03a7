/*
 * Turns a picture name into a shared sprite in three stages: a painter draws a UiCanvas, the
 * canvas becomes plain pixels, and the pixels are wrapped in a texture and sprite. StartPainting
 * can run the first two stages ahead on worker threads; Get waits for that work or does it itself,
 * then always does the last stage on the calling thread. Finished sprites sit in cache and pixels
 * in painting, both guarded by gate. A reset drops the sprites but keeps the pixels, so the next
 * Get only has to build the texture again.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The interface pictures, drawn by code on first use and kept by name: level cards, stars, frames, buttons, tabs,
/// price tags, loading pictures, the car marker and the HUD icons. The front-end adds names through the same call.
/// </summary>
public static class UiArt
{
    public const string LevelPrefix = "Level/";

    /// <summary>
    /// Guards cache, reported and painting. It is not held while Get paints, waits or builds a
    /// texture, so one slow picture doesn't hold up requests for others.
    /// </summary>
    private static readonly object gate = new();
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Pixels by name, still being painted or done. A null result marks a name that has no painter.
    /// </summary>
    private static readonly Dictionary<string, Task<PaintedPicture?>> painting = new(StringComparer.Ordinal);

    private static readonly Color gold = new(1f, 0.78f, 0.16f);
    private static readonly Color white = Color.White;
    private static readonly Color ink = new(0.08f, 0.09f, 0.13f);

    /// <summary>
    /// Must stay above Names, which reads these keys, because static initialisers run from top to
    /// bottom. An entry here is enough for Names, Has, StartPainting and Register to include the
    /// picture. Keys are case-sensitive: "ui/SelectionBracket" and "UI/Back_Btn" must be asked for
    /// exactly so.
    /// </summary>
    private static readonly Dictionary<string, Func<UiCanvas>> painters = WithFrontEnd(new(StringComparer.Ordinal)
    {
        ["Star/Empty"] = () => Star(false),
        ["Star/Filled"] = () => Star(true),
        ["Frame/Normal"] = () => Frame(false),
        ["Frame/Selected"] = () => Frame(true),
        ["Icon/Lock"] = Lock,
        ["UI/Back_Btn"] = BackButton,
        ["ui/SelectionBracket"] = SelectionBracket,
        ["dot"] = () => Icon(16, c => c.Fill(Shapes.Circle(8f, 8f, 7f), white)),
        ["Button/Normal"] = () => Button(new Color(1f, 0.55f, 0.1f), new Color(0.9f, 0.3f, 0.05f)),
        ["Button/Pressed"] = () => Button(new Color(0.75f, 0.35f, 0.05f), new Color(0.6f, 0.2f, 0.03f)),
        ["Tab/Normal"] = () => Tab(false),
        ["Tab/Selected"] = () => Tab(true),
        ["Price/Free"] = () => Price(new Color(0.2f, 0.75f, 0.3f), false),
        ["Price/Paid"] = () => Price(new Color(0.16f, 0.2f, 0.32f), true),
        ["Loading/Plain"] = LoadingPlain,
        ["Loading/Spinner"] = Spinner,
        ["Marker/Car"] = () => Icon(32, c => c.Fill(Shapes.Polygon([new(16f, 2f), new(29f, 29f), new(16f, 22f), new(3f, 29f)]), white)),
        ["Hud/Steer"] = Steer,
        ["Hud/Handbrake"] = Handbrake,
        ["Hud/Nitro"] = Nitro,
        ["Hud/Pause"] = () => Icon(64, c => c.Fill(Shapes.Union(Shapes.RoundedRect(18f, 14f, 28f, 50f, 3f), Shapes.RoundedRect(36f, 14f, 46f, 50f, 3f)), white)),
        ["Hud/NitroFill"] = NitroFill,
        ["Hud/Music"] = Music,
        ["Hud/Sound"] = Sound,
        ["Hud/Settings"] = Settings,
        ["Hud/Camera"] = Camera,
    });

    /// <summary>Every built-in picture name: the level cards of the 15 track scenes, then the rest.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. TrackTable.Scenes.Select(s => LevelPrefix + s), .. painters.Keys];

    /// <summary>
    /// Runs after the field initialisers, so the collections Forget clears exist before the hook
    /// can fire.
    /// </summary>
    static UiArt()
    {
        EngineStatics.AddResetHook(Forget);
    }

    /// <summary>The picture of that name; an unknown name gives a magenta checker and one log line per name.</summary>
    public static Sprite Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Task<PaintedPicture?>? running;
        lock (gate)
        {
            if (cache.TryGetValue(name, out var cached))
            {
                return cached;
            }
            // Null when no one has started this picture; the task is only fetched under the lock
            // and waited for outside it.
            running = painting.GetValueOrDefault(name);
        }
        PaintedPicture? picture;
        if (running is not null)
        {
            // Blocks until the worker is done. If the painter threw, its own exception comes out
            // here, not wrapped in an AggregateException.
            picture = running.GetAwaiter().GetResult();
        }
        else
        {
            picture = PaintPixels(name);
            lock (gate)
            {
                // TryAdd, because another thread may have painted or queued the name meanwhile.
                // Either result will do, as painting depends on the name alone. A null is stored
                // too, so an unknown name is not looked up again after a reset.
                painting.TryAdd(name, Task.FromResult(picture));
            }
        }
        if (picture is null)
        {
            lock (gate)
            {
                // The checker is cached below like a real picture, so a name comes back here only
                // when threads race for it or after a reset. The set holds racing threads to one
                // log line.
                if (reported.Add(name))
                {
                    Log.Warning($"UiArt: no picture \"{name}\"; showing a checker.");
                }
            }
            picture = Pixels(Checker());
        }
        var texture = UiCanvas.ToTexture(name, picture.Width, picture.Height, picture.Pixels);
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border: FrontEndArt.BorderOf(name));
        lock (gate)
        {
            // Two threads can both get this far with the same name. The first sprite stored wins
            // and the later thread returns that one, so callers share one sprite per name.
            return cache.TryAdd(name, sprite) ? sprite : cache[name];
        }
    }

    /// <summary>
    /// Paints every built-in picture not painted yet on worker threads. Each is a pure function of its name, so the
    /// pixels are the same either way; the screens then only wrap them in textures as they first show them. Painted
    /// pixels outlive a host, textures do not.
    /// </summary>
    public static void StartPainting()
    {
        lock (gate)
        {
            foreach (var name in Names)
            {
                if (!cache.ContainsKey(name) && !painting.ContainsKey(name))
                {
                    // Task.Run only queues the work, so the lock is held briefly, and PaintPixels
                    // never takes gate. The task is stored before the lock is released, so a Get
                    // that follows waits for it instead of painting the picture again.
                    painting[name] = Task.Run(() => PaintPixels(name));
                }
            }
        }
    }

    private static PaintedPicture? PaintPixels(string name) => Paint(name) is { } canvas ? Pixels(canvas) : null;

    private static PaintedPicture Pixels(UiCanvas canvas) => new(canvas.Width, canvas.Height, canvas.ToPixels());

    /// <summary>True when <paramref name="name"/> is a built-in picture.</summary>
    public static bool Has(string name) => painters.ContainsKey(name) || LevelLayout(name) is not null;

    /// <summary>Makes every built-in picture answer from the resource store under its name.</summary>
    public static void Register()
    {
        // The factory calls Get each time the store invokes it, so after a reset it yields a fresh
        // sprite, not one bound to the old textures.
        foreach (var name in Names)
        {
            ResourceStore.RegisterFactory(name, () => Get(name));
        }
    }

    /// <summary>
    /// Fixed names are tried before level cards. Null means the name is unknown, which Get turns
    /// into the checker.
    /// </summary>
    internal static UiCanvas? Paint(string name)
    {
        if (painters.TryGetValue(name, out var painter))
        {
            return painter();
        }
        return LevelLayout(name) is { } layout ? LevelCard(layout) : null;
    }

    /// <summary>
    /// Runs while the painters field is still being set, so the initialisation of FrontEndArt must
    /// not rely on painters or Names: both are still null then.
    /// </summary>
    private static Dictionary<string, Func<UiCanvas>> WithFrontEnd(Dictionary<string, Func<UiCanvas>> painters)
    {
        foreach (var (name, painter) in FrontEndArt.Painters)
        {
            // Add throws on a name both tables use, which fails the initialisation of the whole
            // class, so a clash shows at once instead of one picture hiding the other.
            painters.Add(name, painter);
        }
        return painters;
    }

    // Textures belong to the host that uploaded them; a new host draws them afresh.
    private static void Forget()
    {
        // painting is left alone on purpose: its pixels hold no texture and can be wrapped again.
        // With reported emptied, a missing name is logged once more after a reset.
        lock (gate)
        {
            cache.Clear();
            reported.Clear();
        }
    }

    /// <summary>
    /// The prefix test comes first, so the slice after it is always in range, and the scene must be
    /// in TrackTable before the catalogue is asked for it. Any other name gives null.
    /// </summary>
    private static TrackLayout? LevelLayout(string name) =>
        name.StartsWith(LevelPrefix, StringComparison.Ordinal) && TrackTable.IdOfScene(name[LevelPrefix.Length..]) >= 0
            ? TrackCatalog.Get(name[LevelPrefix.Length..])
            : null;

    /// <summary>
    /// Colours for the level cards only, separate from the palettes in WorldKits: a new world needs
    /// an arm in both. Unlike there, "Highway" has its own arm here and an unknown world turns
    /// grey.
    /// </summary>
    private static (Color Top, Color Bottom, Color Road, Color Edge) WorldColours(string world) => world switch
    {
        "Desert" => (new(0.98f, 0.75f, 0.42f), new(0.8f, 0.45f, 0.22f), new(0.35f, 0.3f, 0.28f), new(1f, 0.93f, 0.8f)),
        "Ice Land" => (new(0.7f, 0.88f, 1f), new(0.35f, 0.6f, 0.85f), new(0.3f, 0.36f, 0.45f), white),
        "Highway" => (new(0.55f, 0.78f, 0.95f), new(0.35f, 0.55f, 0.35f), new(0.22f, 0.22f, 0.25f), new(1f, 0.9f, 0.3f)),
        "City" => (new(0.1f, 0.08f, 0.25f), new(0.3f, 0.1f, 0.4f), new(0.15f, 0.15f, 0.2f), new(1f, 0.3f, 0.8f)),
        "Sci-Fi" => (new(0.35f, 0.15f, 0.55f), new(0.1f, 0.05f, 0.25f), new(0.2f, 0.2f, 0.3f), new(0.3f, 1f, 1f)),
        "Space" => (new(0.02f, 0.02f, 0.08f), new(0.08f, 0.05f, 0.2f), new(0.25f, 0.25f, 0.35f), new(0.7f, 0.8f, 1f)),
        "Forest" => (new(0.6f, 0.85f, 0.6f), new(0.15f, 0.4f, 0.18f), new(0.28f, 0.26f, 0.22f), new(0.95f, 1f, 0.85f)),
        _ => (Color.Gray, Color.Black, Color.Gray, white),
    };

    private static UiCanvas LevelCard(TrackLayout layout)
    {
        const int width = 256, height = 144, margin = 14;
        var canvas = new UiCanvas(width, height);
        var (top, bottom, road, edge) = WorldColours(layout.Info.world);
        canvas.Gradient(top, bottom);
        var line = layout.MainLine;
        // An empty main line throws here, so a layout needs at least one point.
        var minX = line.Min(p => p.X);
        var maxX = line.Max(p => p.X);
        var minZ = line.Min(p => p.Z);
        var maxZ = line.Max(p => p.Z);
        // One scale for both axes keeps the track's proportions, and the smaller one makes it fit.
        // The card leaves 228 by 116 pixels inside the margins, so a track 1000 wide and 400 deep
        // gets min(0.228, 0.29) = 0.228 and is drawn 228 by about 91. The floor of 1 avoids
        // dividing by zero on a straight line.
        var scale = MathF.Min((width - 2 * margin) / MathF.Max(maxX - minX, 1f), (height - 2 * margin) / MathF.Max(maxZ - minZ, 1f));
        var cx = (minX + maxX) / 2f;
        var cz = (minZ + maxZ) / 2f;
        // World +z is up on the card and +x right, as seen from above.
        var points = line.Select(p => new Vector2(width / 2f + (p.X - cx) * scale, height / 2f - (p.Z - cz) * scale)).ToArray();
        // The wider edge stroke goes first, so the road stroke on top leaves it showing as a rim.
        canvas.Stroke(points, 6f, edge, closed: true);
        canvas.Stroke(points, 3.5f, road, closed: true);
        // The line's first point is marked as the start: a red dot over a larger white one, which
        // leaves a 2-pixel white ring.
        var start = points[0];
        canvas.Fill(Shapes.Circle(start.X, start.Y, 5f), white);
        canvas.Fill(Shapes.Circle(start.X, start.Y, 3f), new Color(0.9f, 0.1f, 0.1f));
        return canvas;
    }

    private static UiCanvas Icon(int size, Action<UiCanvas> draw)
    {
        var canvas = new UiCanvas(size, size);
        draw(canvas);
        return canvas;
    }

    private static UiCanvas Star(bool filled) => Icon(64, c =>
    {
        // The centre sits 2 pixels below the middle because a star reaches further up than down:
        // its tips run from y = 5 to about 57.5.
        var star = Shapes.Polygon(Shapes.Star(32f, 34f, 29f, 12.5f));
        if (filled)
        {
            c.Fill(star, gold, (x, y) => Color.Lerp(new Color(1f, 0.92f, 0.45f), new Color(0.95f, 0.6f, 0.05f), y / 64f));
            // Adding 1.5 moves the band inside the edge: it covers distances from -2.7 to -0.3, so
            // the outline doesn't make the star larger.
            c.Fill((x, y) => MathF.Abs(star(x, y) + 1.5f) - 1.2f, new Color(0.7f, 0.4f, 0f));
        }
        else
        {
            c.Fill(star, new Color(0.2f, 0.22f, 0.28f, 0.6f));
            c.Fill((x, y) => MathF.Abs(star(x, y) + 1.5f) - 1.5f, new Color(0.75f, 0.78f, 0.85f));
        }
    });

    private static UiCanvas Frame(bool selected) => Icon(128, c =>
    {
        c.Fill(Shapes.RoundedRect(4f, 4f, 124f, 124f, 14f), new Color(0.06f, 0.08f, 0.14f, 0.75f));
        if (selected)
        {
            // A faint glow from 6 pixels inside the panel's edge to 2 outside it, drawn before the
            // frame so that the frame stays crisp on top.
            c.Fill((x, y) => MathF.Abs(Shapes.RoundedRect(4f, 4f, 124f, 124f, 14f)(x, y) + 2f) - 4f, new Color(1f, 0.8f, 0.2f, 0.35f));
        }
        c.Fill(Shapes.RoundedFrame(6f, 6f, 122f, 122f, 12f, selected ? 3f : 1.5f), selected ? gold : new Color(0.8f, 0.85f, 0.95f));
    });

    private static UiCanvas Lock() => Icon(64, c =>
    {
        // Keeps the upper half of the ring as the shackle's arch. The legs below continue it at x
        // = 32 - 13 = 19 and 32 + 13 = 45, and the body, drawn later, covers their round ends.
        c.Fill(Shapes.Intersect(Shapes.Ring(32f, 26f, 13f, 3.5f), Shapes.Above(26f)), new Color(0.8f, 0.82f, 0.88f));
        c.Fill(Shapes.Union(Shapes.Segment(19f, 26f, 19f, 32f, 3.5f), Shapes.Segment(45f, 26f, 45f, 32f, 3.5f)), new Color(0.8f, 0.82f, 0.88f));
        c.Fill(Shapes.RoundedRect(12f, 30f, 52f, 60f, 6f), gold, (x, y) => Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(0.85f, 0.55f, 0.05f), (y - 30f) / 30f));
        c.Fill(Shapes.Union(Shapes.Circle(32f, 42f, 4f), Shapes.Segment(32f, 42f, 32f, 51f, 2f)), ink);
    });

    private static UiCanvas BackButton() => Icon(96, c =>
    {
        c.Fill(Shapes.Circle(48f, 48f, 44f), new Color(0.95f, 0.35f, 0.1f), (x, y) => Color.Lerp(new Color(1f, 0.55f, 0.2f), new Color(0.85f, 0.25f, 0.05f), y / 96f));
        c.Fill(Shapes.Ring(48f, 48f, 43f, 2f), white);
        c.Fill(Shapes.Union(Shapes.Segment(34f, 48f, 52f, 30f, 5f), Shapes.Segment(34f, 48f, 52f, 66f, 5f), Shapes.Segment(36f, 48f, 64f, 48f, 5f)), white);
    });

    private static UiCanvas SelectionBracket() => Icon(128, c =>
    {
        var corners = new List<Func<float, float, float>>();
        // Each corner comes with the directions that point inward, so (122, 6, -1, 1) gives arms
        // to (92, 6) and (122, 36).
        foreach (var (x, y, dx, dy) in new[] { (6f, 6f, 1f, 1f), (122f, 6f, -1f, 1f), (6f, 122f, 1f, -1f), (122f, 122f, -1f, -1f) })
        {
            corners.Add(Shapes.Segment(x, y, x + dx * 30f, y, 3.5f));
            corners.Add(Shapes.Segment(x, y, x, y + dy * 30f, 3.5f));
        }
        c.Fill(Shapes.Union([.. corners]), gold);
    });

    private static UiCanvas Button(Color top, Color bottom)
    {
        var canvas = new UiCanvas(256, 80);
        var body = Shapes.RoundedRect(3f, 3f, 253f, 77f, 18f);
        canvas.Fill(body, top, (x, y) => Color.Lerp(top, bottom, y / 80f));
        // The gloss on the upper half is intersected with the body so it can't spill past the
        // rounded corners.
        canvas.Fill(Shapes.Intersect(Shapes.RoundedRect(10f, 8f, 246f, 40f, 14f), body), new Color(1f, 1f, 1f, 0.18f));
        canvas.Fill((x, y) => MathF.Abs(body(x, y) + 1f) - 1f, new Color(1f, 1f, 1f, 0.6f));
        return canvas;
    }

    private static UiCanvas Tab(bool selected)
    {
        var canvas = new UiCanvas(192, 64);
        // The rectangle runs past the 64-pixel canvas to y = 80, so its lower corners only start
        // to curve at y = 64. Cutting at 62 leaves a tab with round top corners and a straight
        // foot.
        var body = Shapes.Intersect(Shapes.RoundedRect(2f, 2f, 190f, 80f, 16f), Shapes.Above(62f));
        canvas.Fill(body, selected ? new Color(0.98f, 0.62f, 0.12f) : new Color(0.18f, 0.22f, 0.32f));
        if (selected)
        {
            canvas.Fill(Shapes.RoundedRect(16f, 54f, 176f, 60f, 3f), white);
        }
        return canvas;
    }

    private static UiCanvas Price(Color fill, bool coin)
    {
        var canvas = new UiCanvas(160, 56);
        // A radius of 26 is half the 52-pixel height, which makes the ends full half circles.
        canvas.Fill(Shapes.RoundedRect(2f, 2f, 158f, 54f, 26f), fill);
        canvas.Fill(Shapes.RoundedFrame(3f, 3f, 157f, 53f, 25f, 1.5f), new Color(1f, 1f, 1f, 0.7f));
        if (coin)
        {
            canvas.Fill(Shapes.Circle(28f, 28f, 16f), gold);
            canvas.Fill(Shapes.Ring(28f, 28f, 11f, 1.5f), new Color(0.75f, 0.45f, 0f));
        }
        else
        {
            canvas.Fill(Shapes.Union(Shapes.Segment(18f, 29f, 26f, 37f, 3.5f), Shapes.Segment(26f, 37f, 40f, 19f, 3.5f)), white);
        }
        return canvas;
    }

    private static UiCanvas LoadingPlain()
    {
        var canvas = new UiCanvas(256, 144);
        canvas.Gradient(new Color(0.08f, 0.1f, 0.2f), new Color(0.02f, 0.02f, 0.05f));
        canvas.Fill(Shapes.Polygon([new(100f, 70f), new(156f, 70f), new(256f, 144f), new(0f, 144f)]), new Color(0.2f, 0.2f, 0.25f));
        for (var i = 0; i < 4; i++)
        {
            // The square term spreads the dashes apart as they near the viewer: they start at y =
            // 76, 84.5, 102 and 128.5. Their length and half-width grow too, and the last one ends
            // at 139, still on the canvas.
            var y0 = 76f + i * i * 4.5f + i * 4f;
            var y1 = y0 + 3f + i * 2.5f;
            var h0 = 1.5f + (y0 - 70f) * 0.08f;
            canvas.Fill(Shapes.Polygon([new(128f - h0, y0), new(128f + h0, y0), new(128f + h0 * 1.3f, y1), new(128f - h0 * 1.3f, y1)]), new Color(1f, 0.85f, 0.2f));
        }
        return canvas;
    }

    private static UiCanvas Spinner() => Icon(64, c =>
    {
        for (var i = 0; i < 12; i++)
        {
            // Twelve ticks 30 degrees apart, clockwise from the top. Opacity climbs from 0.15 on
            // the first to 1 on the last, so the picture reads as a turning trail once it is
            // rotated.
            var angle = i * MathF.PI / 6f - MathF.PI / 2f;
            var (s, co) = MathF.SinCos(angle);
            c.Fill(Shapes.Segment(32f + 16f * co, 32f + 16f * s, 32f + 27f * co, 32f + 27f * s, 3f), new Color(1f, 1f, 1f, 0.15f + 0.85f * i / 11f));
        }
    });

    private static UiCanvas Steer() => Icon(64, c =>
    {
        c.Fill(Shapes.Ring(32f, 32f, 25f, 4f), white);
        c.Fill(Shapes.Union(Shapes.Circle(32f, 32f, 6f), Shapes.Segment(8f, 30f, 56f, 30f, 3f), Shapes.Segment(32f, 32f, 32f, 56f, 3f)), white);
    });

    private static UiCanvas Handbrake() => Icon(64, c =>
    {
        c.Fill(Shapes.Ring(32f, 32f, 17f, 3f), white);
        // The extra function is negative where x is more than 14 from the centre, so only the left
        // and right parts of the outer ring remain.
        var arcs = Shapes.Intersect(Shapes.Ring(32f, 32f, 25f, 2.5f), (x, _) => 14f - MathF.Abs(x - 32f));
        c.Fill(arcs, white);
        c.Fill(Shapes.Union(Shapes.Segment(32f, 22f, 32f, 35f, 3f), Shapes.Circle(32f, 42f, 3f)), white);
    });

    private static UiCanvas Nitro() => Icon(64, c =>
    {
        c.Fill(Shapes.RoundedRect(21f, 16f, 43f, 58f, 8f), new Color(0.2f, 0.6f, 1f), (x, y) => Color.Lerp(new Color(0.5f, 0.85f, 1f), new Color(0.1f, 0.35f, 0.9f), (x - 21f) / 22f));
        c.Fill(Shapes.RoundedRect(27f, 6f, 37f, 18f, 2f), new Color(0.8f, 0.82f, 0.88f));
        c.Fill(Shapes.Polygon([new(34f, 24f), new(26f, 40f), new(32f, 40f), new(29f, 52f), new(38f, 34f), new(32f, 34f)]), white);
    });

    private static UiCanvas NitroFill()
    {
        var canvas = new UiCanvas(256, 32);
        // The inner blend runs from left to right; the outer one adds a white sheen, strongest at
        // y = 10 with 0.35 and gone 7 rows either side.
        canvas.Fill(Shapes.RoundedRect(1f, 1f, 255f, 31f, 15f), new Color(0.2f, 0.6f, 1f), (x, y) =>
            Color.Lerp(Color.Lerp(new Color(0.1f, 0.4f, 1f), new Color(0.4f, 1f, 1f), x / 256f), white, MathF.Max(0f, 0.35f - MathF.Abs(y - 10f) / 20f)));
        return canvas;
    }

    private static UiCanvas Music() => Icon(64, c =>
    {
        // Each stem stands 7 pixels right of its note head, inside the head's radius of 8, so they
        // join without a gap. The beam climbs 6 pixels, as the second head does.
        c.Fill(Shapes.Union(Shapes.Circle(20f, 48f, 8f), Shapes.Circle(46f, 42f, 8f), Shapes.Segment(27f, 48f, 27f, 14f, 2.5f), Shapes.Segment(53f, 42f, 53f, 8f, 2.5f), Shapes.Segment(27f, 14f, 53f, 8f, 4f)), white);
    });

    private static UiCanvas Sound() => Icon(64, c =>
    {
        c.Fill(Shapes.Polygon([new(8f, 24f), new(18f, 24f), new(32f, 10f), new(32f, 54f), new(18f, 40f), new(8f, 40f)]), white);
        // Negative in a wedge that opens to the right: x must exceed 36 at y = 32 and 48 at y =
        // 52. It trims the two rings to sound waves in front of the speaker.
        var right = (Func<float, float, float>)((x, y) => 36f - x + 0.6f * MathF.Abs(y - 32f));
        c.Fill(Shapes.Intersect(Shapes.Union(Shapes.Ring(30f, 32f, 13f, 2.5f), Shapes.Ring(30f, 32f, 23f, 2.5f)), right), white);
    });

    private static UiCanvas Settings() => Icon(64, c =>
    {
        Func<float, float, float> gear = (x, y) =>
        {
            var dx = x - 32f;
            var dy = y - 32f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // The cosine peaks eight times per turn, giving eight teeth. Scaling by 2.5 before the
            // clamp flattens tops and gaps, so the rim moves between radius 20 and 26 with steep
            // sides.
            var teeth = 3f * Math.Clamp(MathF.Cos(8f * MathF.Atan2(dy, dx)) * 2.5f, -1f, 1f);
            return r - (23f + teeth);
        };
        c.Fill(Shapes.Subtract(gear, Shapes.Circle(32f, 32f, 9f)), white);
    });

    private static UiCanvas Camera() => Icon(64, c =>
    {
        var body = Shapes.Union(Shapes.RoundedRect(6f, 18f, 58f, 52f, 6f), Shapes.RoundedRect(22f, 12f, 42f, 22f, 3f));
        // The hole of radius 12 stays open around the lens of radius 7 drawn next, leaving a
        // 5-pixel ring that sets the lens off from the body.
        c.Fill(Shapes.Subtract(body, Shapes.Circle(32f, 35f, 12f)), white);
        c.Fill(Shapes.Circle(32f, 35f, 7f), white);
    });

    /// <summary>
    /// A constant distance of -1 puts the whole canvas inside the shape, so only the colour
    /// function shows. Cells are 8 pixels wide: (9, 3) falls in column 1, row 0, an odd sum, and is
    /// black.
    /// </summary>
    private static UiCanvas Checker() => Icon(64, c =>
        c.Fill((_, _) => -1f, Color.Magenta, (x, y) =>
            ((int)(x / 8f) + (int)(y / 8f)) % 2 == 0 ? Color.Magenta : Color.Black));
}
