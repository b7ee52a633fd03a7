/*
 * Tests saving and loading textures through Storage with a fake image codec in place of a real
 * one. A test starts a host, usually installs a codec in the static ImageCodec.Current, and then
 * saves the small sample picture or writes a broken file. Save pumps the host until the write has
 * completed, whereas SaveNow drops the pending result and serves the cases that must throw at the
 * call itself. Loads are checked both directly and through the coroutine with its callback.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Utils;

public sealed class StorageTextureTests
{
    private static Texture2D Picture()
    {
        // The two coloured pixels sit in opposite corners of a 3 × 2 image, so swapped axes or a
        // flip would show. Alpha 128 on the second also shows whether transparency survives.
        var texture = new Texture2D(3, 2, name: "picture");
        texture.SetPixel(0, 0, new ColorBytes(255, 0, 0));
        texture.SetPixel(2, 1, new ColorBytes(0, 0, 255, 128));
        return texture;
    }

    private static void Save(SdkTestHost host, string path)
    {
        var write = Storage.SaveTexture2D(Picture(), path);
        // The write completes while the host is pumped, so reading the file straight after the
        // call could come too early.
        host.Pump(() => write.IsCompleted);
    }

    private static void SaveNow(string path) => _ = Storage.SaveTexture2D(Picture(), path);

    /// <summary>
    /// The ending is compared with case: "a.png" gives first byte 0x89 and no quality, while
    /// "a.PNG" is written as JPEG with first byte 0xFF and quality 75.
    /// </summary>
    [Theory]
    [InlineData("shots/a.png", 0x89, null)]
    [InlineData("shots/a.PNG", 0xFF, 75)]
    [InlineData("shots/a.jpg", 0xFF, 75)]
    public void Only_an_exact_png_ending_writes_png(string path, int firstByte, int? quality)
    {
        using var host = new SdkTestHost();
        var codec = new FakeImageCodec();
        ImageCodec.Current = codec;
        Save(host, path);

        var bytes = File.ReadAllBytes(Storage.GetFullPath(path));
        Assert.Equal(firstByte, bytes[0]);
        Assert.Equal(quality, codec.LastQuality);
        // A single entry in the folder means that the save leaves no temporary file beside the
        // picture.
        Assert.Single(Directory.EnumerateFiles(Storage.GetFullPath("shots")));
        var back = Storage.LoadTexture2D(path);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(new ColorBytes(0, 0, 255, 128), back.GetPixel(2, 1));
    }

    [Fact]
    public void Without_jpeg_a_non_png_path_fails_as_not_supported_and_writes_nothing()
    {
        using var host = new SdkTestHost();
        ImageCodec.Current = new FakeImageCodec { CanEncodeJpeg = false };

        // SaveNow ignores the returned task, so Record.Exception sees an exception only if the
        // call throws it directly. A failure stored in the task would come back as null and fail
        // the type check.
        Assert.IsType<NotSupportedException>(Record.Exception(() => SaveNow("a.jpg")));
        Assert.False(Storage.FileExists("a.jpg"));
        Save(host, "a.png");
        Assert.True(Storage.FileExists("a.png"));
    }

    [Fact]
    public void Without_a_codec_images_are_not_supported()
    {
        using var host = new SdkTestHost();
        // This relies on no codec being installed after the host has started, as the test sets
        // none.
        Assert.IsType<NotSupportedException>(Record.Exception(() => SaveNow("a.png")));
    }

    [Theory]
    [InlineData("missing.png", false)]
    [InlineData("broken.png", true)]
    public void Loading_a_missing_or_broken_file_logs_two_lines_and_calls_back_once_with_none(string path, bool exists)
    {
        using var host = new SdkTestHost();
        ImageCodec.Current = new FakeImageCodec();
        if (exists)
        {
            File.WriteAllText(Storage.GetFullPath(path), "not a picture");
        }
        var calls = new List<Texture2D?>();
        var before = host.Lines.Count;
        var load = Storage.LoadTexture(path, calls.Add);
        // The routine is stepped by hand to its end, without the scheduler, so the callback and
        // the log lines come from the routine alone.
        while (load.MoveNext())
        {
        }

        // The list has to hold exactly one null: an empty list would mean a caller left waiting,
        // and two entries a repeated callback.
        Assert.Equal([null], calls);
        Assert.Equal(1, host.Count("file://" + host.Host.Paths.Data));
        Assert.Equal(2, host.Lines.Count - before);
    }

    [Fact]
    public void Loading_a_saved_picture_calls_back_with_it()
    {
        using var host = new SdkTestHost();
        ImageCodec.Current = new FakeImageCodec();
        Save(host, "p.png");
        Texture2D? loaded = null;
        var calls = 0;
        CVXManager.Instance.StartTask(Storage.LoadTexture("p.png", t =>
        {
            loaded = t;
            calls++;
        }));

        // No frame is run after StartTask, so the load must reach its callback within that call.
        Assert.Equal(1, calls);
        Assert.Equal(new ColorBytes(255, 0, 0), loaded!.GetPixel(0, 0));
    }
}
