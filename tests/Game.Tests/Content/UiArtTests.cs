/*
 * Checks the pictures that UiArt supplies by name: the known ones, the level cards and the
 * substitute for an unknown name. Picture fetches a sprite and casts its texture to Texture2D, so
 * that the tests can read raw pixels. The first test registers the game and starts the background
 * painting before it asks for a picture, while the last one runs inside a GameHost because it
 * counts log lines.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class UiArtTests
{
    public static TheoryData<string> Names() => [.. UiArt.Names];

    private static Texture2D Picture(string name) => (Texture2D)UiArt.Get(name).Texture;

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_is_drawn_with_soft_edges_cached_and_served_by_the_resource_store(string name)
    {
        // Boot paints the pictures on worker threads; what they hand over must equal a painting on this thread.
        GameBoot.Register();
        UiArt.StartPainting();
        var sprite = UiArt.Get(name);
        var pixels = Picture(name).Pixels.ToArray();

        Assert.Equal(UiArt.Paint(name)!.ToPixels(), pixels);
        Assert.Same(sprite, UiArt.Get(name));
        Assert.Same(sprite, ResourceStore.Get<Sprite>(name));
        if (pixels.All(p => p.A == 255))
        {
            // Opaque cards blend the outline into the sky: the edges show as many in-between colours.
            Assert.True(pixels.Distinct().Count() > 100, "soft edges on an opaque picture");
        }
        else
        {
            Assert.Contains(pixels, p => p.A is > 20 and < 235);
            Assert.Contains(pixels, p => p.A == 255);
        }
    }

    [Fact]
    public void Level_cards_are_256_by_144_and_differ_from_each_other()
    {
        var cards = TrackTable.Scenes.Select(s => Picture(UiArt.LevelPrefix + s)).ToList();

        Assert.All(cards, c => Assert.Equal((256, 144), (c.Width, c.Height)));
        // Arrays compare by reference, so the colour bytes of a card become one Base64 string;
        // Distinct then compares cards by content, and two identical cards would lower the count.
        Assert.Equal(cards.Count, cards.Select(c => Convert.ToBase64String(c.Pixels.ToArray().SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray())).Distinct().Count());
    }

    [Theory]
    [InlineData("Nope/Nothing")]
    [InlineData("Level/Track99")]
    [InlineData("level/Track1")]
    public void An_unknown_name_gives_a_magenta_checker_and_one_log_line_while_the_store_stays_empty(string name)
    {
        using var game = new GameHost();
        var first = Picture(name);
        // The second request must add no log line, or the Single check below fails.
        Picture(name);

        Assert.Contains(first.Pixels.ToArray(), p => p == new ColorBytes(255, 0, 255));
        Assert.Single(game.Lines($"no picture \"{name}\""));
        Assert.Null(ResourceStore.Get<Sprite>(name));
    }
}
