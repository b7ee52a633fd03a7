/*
 * Builds the colours, fog and light a track is shown with from a world name and a time-of-day
 * name. For runs two steps in a fixed order: Base picks the world's own palette, then Light lays
 * the time of day over it, so where both set a property the time of day wins. B and C only shorten
 * the colour tables. Apart from the Worlds list no state is kept, and Base makes a new kit on each
 * call. Both switches compare names exactly, case included, and fall back quietly on a name they
 * don't know instead of throwing.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The world kits of the seven worlds, each shifted to the time of day its track is driven at.</summary>
public static class WorldKits
{
    /// <summary>
    /// A name added here without an arm of its own in Base comes out in the highway palette,
    /// because that palette is the default arm; "Highway" itself gets its look that way. The
    /// spelling must match the arms letter for letter: "ice land" would be drawn as a highway.
    /// Nothing in this class reads the list, so For also accepts names that are not in it.
    /// </summary>
    public static IReadOnlyList<string> Worlds { get; } = ["Desert", "Ice Land", "Highway", "City", "Sci-Fi", "Space", "Forest"];

    /// <summary>The kit of <paramref name="world"/> at <paramref name="timeOfDay"/>; an unknown world looks like the highway.</summary>
    public static WorldKit For(string world, string timeOfDay) => Light(Base(world, timeOfDay), timeOfDay);

    /// <summary>
    /// Serves the painted surfaces: ground, road, markings, kerbs, barriers, scenery and pickups.
    /// Channels run from 0 to 255, and as the parameters are bytes, a constant such as 256 does not
    /// compile. Divide by 255 to compare with C: the desert ground B(222, 178, 116) is about
    /// C(0.87, 0.70, 0.45).
    /// </summary>
    private static ColorBytes B(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>
    /// Serves the sky, fog, ambient and sun colours, as fractions that stay between 0 and 1 in
    /// these tables. The compiler does not catch a mix-up with B: whole numbers convert to float,
    /// so C(222, 178, 116) compiles and passes channels far above 1.
    /// </summary>
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Here time is only stored as the kit's label and picks nothing. What an arm leaves out keeps
    /// the WorldKit default, such as fog from 250 to 1400 and sun intensity 0.9: City moves only
    /// the fog's far end, to 2400, while Space sets 600 to 4000 and intensity 1. Space has a null
    /// Ground, which readers of the kit must allow for, and is the only arm with Stars. The default
    /// arm keeps the name passed in as World, so an unknown world is not renamed.
    /// </summary>
    private static WorldKit Base(string world, string time) => world switch
    {
        "Desert" => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.25f, 0.5f, 0.85f),
            SkyHorizon = C(0.95f, 0.85f, 0.65f),
            FogColor = C(0.93f, 0.83f, 0.66f),
            Ambient = C(0.5f, 0.45f, 0.4f),
            SunColor = C(1f, 0.95f, 0.85f),
            Ground = B(222, 178, 116),
            GroundAccent = B(206, 150, 92),
            Road = B(92, 84, 78),
            Marking = B(250, 240, 220),
            Kerb = B(200, 60, 40),
            Barrier = BarrierStyle.Stone,
            BarrierColor = B(196, 120, 78),
            BarrierAccent = B(236, 226, 206),
            SceneryA = B(182, 88, 52),
            SceneryB = B(150, 70, 44),
            SceneryC = B(82, 140, 60),
            Pickup = B(255, 150, 30),
        },
        "Ice Land" => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.35f, 0.6f, 0.9f),
            SkyHorizon = C(0.85f, 0.92f, 1f),
            FogColor = C(0.86f, 0.92f, 0.98f),
            Ambient = C(0.55f, 0.6f, 0.68f),
            SunColor = C(0.95f, 0.97f, 1f),
            Ground = B(236, 242, 250),
            GroundAccent = B(208, 224, 242),
            Road = B(88, 96, 112),
            Marking = B(120, 220, 255),
            Kerb = B(40, 110, 220),
            Barrier = BarrierStyle.IceBlocks,
            BarrierColor = B(170, 215, 245),
            BarrierAccent = B(240, 250, 255),
            SceneryA = B(150, 205, 240),
            SceneryB = B(40, 90, 70),
            SceneryC = B(245, 250, 255),
            Pickup = B(60, 200, 255),
        },
        "City" => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.04f, 0.04f, 0.12f),
            SkyHorizon = C(0.25f, 0.12f, 0.3f),
            FogColor = C(0.12f, 0.08f, 0.2f),
            Ambient = C(0.32f, 0.3f, 0.42f),
            SunColor = C(0.55f, 0.55f, 0.8f),
            Ground = B(60, 62, 70),
            GroundAccent = B(70, 110, 60),
            Road = B(70, 70, 84),
            Marking = B(255, 230, 90),
            Kerb = B(230, 40, 170),
            Barrier = BarrierStyle.Concrete,
            BarrierColor = B(150, 150, 160),
            BarrierAccent = B(255, 60, 200),
            SceneryA = B(70, 76, 96),
            SceneryB = B(255, 220, 140),
            SceneryC = B(40, 240, 255),
            Pickup = B(255, 60, 200),
            Night = true,
            FogEnd = 2400f,
        },
        "Sci-Fi" => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.18f, 0.06f, 0.35f),
            SkyHorizon = C(0.85f, 0.45f, 0.75f),
            FogColor = C(0.55f, 0.3f, 0.6f),
            Ambient = C(0.45f, 0.38f, 0.55f),
            SunColor = C(1f, 0.75f, 0.9f),
            Ground = B(58, 44, 92),
            GroundAccent = B(86, 62, 132),
            Road = B(50, 52, 70),
            Marking = B(80, 255, 240),
            Kerb = B(255, 80, 220),
            Barrier = BarrierStyle.Neon,
            BarrierColor = B(160, 170, 200),
            BarrierAccent = B(80, 255, 240),
            SceneryA = B(190, 196, 220),
            SceneryB = B(120, 60, 200),
            SceneryC = B(80, 255, 240),
            Pickup = B(80, 255, 240),
        },
        "Space" => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.01f, 0.01f, 0.04f),
            SkyHorizon = C(0.08f, 0.05f, 0.2f),
            FogColor = C(0.02f, 0.02f, 0.08f),
            FogStart = 600f,
            FogEnd = 4000f,
            Ambient = C(0.35f, 0.35f, 0.5f),
            SunColor = C(1f, 0.95f, 0.9f),
            SunIntensity = 1f,
            Ground = null,
            Road = B(40, 44, 80),
            Marking = B(120, 230, 255),
            Kerb = B(255, 120, 40),
            Barrier = BarrierStyle.Neon,
            BarrierColor = B(60, 70, 120),
            BarrierAccent = B(255, 120, 220),
            SceneryA = B(120, 110, 100),
            SceneryB = B(210, 150, 90),
            SceneryC = B(120, 230, 255),
            Pickup = B(255, 220, 60),
            Stars = true,
        },
        "Forest" => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.3f, 0.55f, 0.9f),
            SkyHorizon = C(0.78f, 0.88f, 0.92f),
            FogColor = C(0.72f, 0.82f, 0.8f),
            Ambient = C(0.45f, 0.5f, 0.45f),
            Ground = B(92, 150, 64),
            GroundAccent = B(74, 128, 52),
            Road = B(84, 82, 80),
            Marking = B(250, 250, 240),
            Kerb = B(230, 230, 230),
            Barrier = BarrierStyle.Timber,
            BarrierColor = B(132, 92, 56),
            BarrierAccent = B(96, 66, 40),
            SceneryA = B(40, 110, 50),
            SceneryB = B(110, 76, 46),
            SceneryC = B(60, 140, 200),
            Pickup = B(255, 220, 40),
        },
        _ => new WorldKit
        {
            World = world,
            TimeOfDay = time,
            SkyTop = C(0.28f, 0.5f, 0.88f),
            SkyHorizon = C(0.8f, 0.88f, 0.95f),
            FogColor = C(0.78f, 0.85f, 0.92f),
            Ambient = C(0.45f, 0.47f, 0.5f),
            Ground = B(110, 160, 80),
            GroundAccent = B(96, 140, 70),
            Road = B(66, 68, 74),
            Marking = B(250, 250, 250),
            Kerb = B(240, 200, 40),
            Barrier = BarrierStyle.GuardRail,
            BarrierColor = B(180, 186, 194),
            BarrierAccent = B(90, 94, 100),
            SceneryA = B(30, 120, 70),
            SceneryB = B(170, 170, 176),
            SceneryC = B(60, 120, 60),
            Pickup = B(40, 220, 90),
        },
    };

    /// <summary>
    /// Each arm returns a changed copy, so a property it doesn't name keeps the world's value; an
    /// unknown time returns the kit as it came. Arms only turn Night on, so City stays a night kit
    /// even at "noon". Values are replaced, not scaled: Space at "dusk" keeps its fog start of 600,
    /// but its fog end drops from 4000 to 2400. Directions are normalised to length 1, so y tells
    /// the sun's height: "noon" gives about -0.94, some 70 degrees up, and "sunset" about -0.31,
    /// some 18 degrees.
    /// </summary>
    private static WorldKit Light(WorldKit k, string time) => time switch
    {
        "noon" => k with { SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), SunIntensity = 1f },
        "sunset" => k with
        {
            SkyTop = C(0.3f, 0.25f, 0.55f),
            SkyHorizon = C(1f, 0.55f, 0.3f),
            FogColor = C(0.95f, 0.6f, 0.4f),
            SunColor = C(1f, 0.6f, 0.35f),
            SunDirection = Vector3.Normalize(new Vector3(-1f, -0.35f, 0.4f)),
            Ambient = C(0.45f, 0.35f, 0.38f),
        },
        "dusk" => k with
        {
            SkyTop = C(0.08f, 0.1f, 0.3f),
            SkyHorizon = C(0.45f, 0.35f, 0.55f),
            FogColor = C(0.3f, 0.3f, 0.45f),
            SunColor = C(0.7f, 0.6f, 0.8f),
            SunIntensity = 0.6f,
            SunDirection = Vector3.Normalize(new Vector3(0.8f, -0.3f, -0.5f)),
            Ambient = C(0.35f, 0.38f, 0.5f),
            Night = true,
            FogEnd = 2400f,
        },
        "night" => k with
        {
            SkyTop = C(0.02f, 0.03f, 0.1f),
            SkyHorizon = C(0.12f, 0.14f, 0.26f),
            FogColor = C(0.08f, 0.09f, 0.16f),
            SunColor = C(0.5f, 0.55f, 0.8f),
            SunIntensity = 0.45f,
            Ambient = C(0.28f, 0.3f, 0.42f),
            Night = true,
            FogEnd = 2400f,
        },
        "evening" => k with
        {
            SkyTop = C(0.2f, 0.25f, 0.55f),
            SkyHorizon = C(0.98f, 0.7f, 0.45f),
            FogColor = C(0.85f, 0.65f, 0.5f),
            SunColor = C(1f, 0.75f, 0.5f),
            SunDirection = Vector3.Normalize(new Vector3(0.9f, -0.45f, -0.3f)),
            Ambient = C(0.45f, 0.4f, 0.42f),
        },
        "bright" => k with { SunIntensity = 1f, Ambient = C(0.62f, 0.66f, 0.72f), SkyTop = C(0.25f, 0.55f, 0.95f) },
        "overcast" => k with
        {
            SkyTop = C(0.55f, 0.6f, 0.66f),
            SkyHorizon = C(0.8f, 0.82f, 0.85f),
            FogColor = C(0.78f, 0.8f, 0.84f),
            FogStart = 120f,
            FogEnd = 900f,
            SunIntensity = 0.55f,
            Ambient = C(0.6f, 0.62f, 0.66f),
        },
        "morning" => k with
        {
            SkyHorizon = C(1f, 0.85f, 0.7f),
            SunColor = C(1f, 0.88f, 0.72f),
            SunDirection = Vector3.Normalize(new Vector3(0.9f, -0.5f, 0.6f)),
        },
        _ => k,
    };
}
