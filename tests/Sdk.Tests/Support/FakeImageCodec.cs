/*
 * Encodes textures into a simple binary form and reads them back. The layout is 8 signature bytes,
 * width and height as 4-byte integers, then 4 bytes per pixel, row by row; a 2 by 1 picture takes
 * 24 bytes. Encode and Decode must agree on this layout.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests;

/// <summary>A codec with real magic numbers and raw pixels behind them, so files can be told apart and read back.</summary>
internal sealed class FakeImageCodec : IImageCodec
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0];

    public bool CanEncodeJpeg { get; init; } = true;

    /// <summary>
    /// Stays null until a JPEG is encoded; a refused attempt leaves it unchanged.
    /// </summary>
    public int? LastQuality { get; private set; }

    public byte[] EncodePng(Texture2D texture) => Encode(Png, texture);

    public byte[] EncodeJpeg(Texture2D texture, int quality)
    {
        if (!CanEncodeJpeg)
        {
            throw new NotSupportedException("no JPEG");
        }
        LastQuality = quality;
        return Encode(Jpeg, texture);
    }

    public Texture2D Decode(byte[] data, string name)
    {
        // The length check comes first, because slicing 8 bytes from shorter data would throw a
        // different exception.
        if (data.Length < 16 || !(data.AsSpan(0, 8).SequenceEqual(Png) || data.AsSpan(0, 8).SequenceEqual(Jpeg)))
        {
            throw new InvalidDataException("not a picture");
        }
        var width = BitConverter.ToInt32(data, 8);
        var height = BitConverter.ToInt32(data, 12);
        var texture = new Texture2D(width, height, name: name);
        for (var i = 0; i < width * height; i++)
        {
            // Pixels start after the 16-byte header. With a width of 4, i = 5 is x 1, y 1 and
            // starts at byte 36.
            var at = 16 + (i * 4);
            texture.SetPixel(i % width, i / width, new ColorBytes(data[at], data[at + 1], data[at + 2], data[at + 3]));
        }
        return texture;
    }

    private static byte[] Encode(byte[] magic, Texture2D texture)
    {
        var bytes = new List<byte>(magic);
        bytes.AddRange(BitConverter.GetBytes(texture.Width));
        bytes.AddRange(BitConverter.GetBytes(texture.Height));
        // Rows form the outer loop, matching the i % width and i / width split in Decode.
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                bytes.AddRange([c.R, c.G, c.B, c.A]);
            }
        }
        return bytes.ToArray();
    }
}
