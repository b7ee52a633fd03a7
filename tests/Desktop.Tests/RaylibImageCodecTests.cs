/*
 * Checks RaylibImageCodec by encoding a small marked texture and decoding it again, by looking at
 * the file type of the encoded bytes, and by feeding it bytes that are no picture. The texture
 * comes from Corners, whose marks make a flipped, mirrored or resized result visible.
 */
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;

namespace NitroRacer.Desktop.Tests;

/// <summary>raylib's CPU image functions need no window, so these run without a display.</summary>
public sealed class RaylibImageCodecTests
{
    private static Texture2D Corners()
    {
        // Width and height differ, and the marks sit in opposite corners. A vertical flip would
        // move red from (0, 0) to (0, 2), and the alpha of 100 shows whether transparency
        // survives.
        var texture = new Texture2D(4, 3, name: "corners");
        texture.Fill(new ColorBytes(10, 20, 30));
        texture.SetPixel(0, 0, new ColorBytes(255, 0, 0));
        texture.SetPixel(3, 2, new ColorBytes(0, 255, 0, 100));
        return texture;
    }

    [Fact]
    public void Png_round_trips_with_the_bottom_row_first()
    {
        var codec = new RaylibImageCodec();
        var bytes = codec.EncodePng(Corners());

        Assert.Equal(".png", RaylibImageCodec.FileTypeOf(bytes));
        var back = codec.Decode(bytes, "back");
        Assert.Equal((4, 3), (back.Width, back.Height));
        Assert.Equal(new ColorBytes(255, 0, 0), back.GetPixel(0, 0));
        Assert.Equal(new ColorBytes(0, 255, 0, 100), back.GetPixel(3, 2));
        Assert.Equal(new ColorBytes(10, 20, 30), back.GetPixel(1, 1));
    }

    [Fact]
    public void Jpeg_is_written_when_this_build_can_and_refused_as_not_supported_otherwise()
    {
        // JPEG support depends on how the native raylib was built, so the test asks the codec and
        // checks whichever promise applies.
        var codec = new RaylibImageCodec();
        if (codec.CanEncodeJpeg)
        {
            Assert.Equal(".jpg", RaylibImageCodec.FileTypeOf(codec.EncodeJpeg(Corners(), 75)));
        }
        else
        {
            Assert.Throws<NotSupportedException>(() => codec.EncodeJpeg(Corners(), 75));
        }
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 0, 0 })]
    public void Bytes_that_are_no_picture_are_invalid_data(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => new RaylibImageCodec().Decode(data, "x"));
}
