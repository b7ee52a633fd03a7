/*
 * Turns textures into PNG or JPEG bytes and back by way of raylib images held in memory. Both
 * directions go through four-byte RGBA and flip the rows, because raylib stores the top row first
 * and the texture the bottom one. FileTypeOf recognises a format by its leading bytes, which
 * serves Decode as well as the JPEG probe. Buffers that raylib allocates are released here in
 * finally blocks, after their content has been copied out.
 */
using System.Text;
using RL = Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>
/// PNG and JPEG through raylib's CPU image functions, which need no window. Whether this raylib build writes
/// JPEG is probed once; it reads whatever formats it was built with.
/// </summary>
public sealed unsafe class RaylibImageCodec : IImageCodec
{
    private const int BytesPerPixel = 4;

    /// <summary>
    /// The probe runs on the first read of CanEncodeJpeg, not in the constructor, and its answer is
    /// kept.
    /// </summary>
    private readonly Lazy<bool> canEncodeJpeg;

    public RaylibImageCodec()
    {
        canEncodeJpeg = new Lazy<bool>(ProbeJpeg);
    }

    public bool CanEncodeJpeg => canEncodeJpeg.Value;

    public byte[] EncodePng(Texture2D texture) =>
        Encode(texture, ".png") ?? throw new InvalidOperationException("raylib could not encode the texture \"" + texture.Name + "\" as PNG.");

    public byte[] EncodeJpeg(Texture2D texture, int quality)
    {
        // The range is checked before JPEG support, so a quality of 0 or 101 gives the same
        // exception whether or not JPEG can be written.
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        if (!CanEncodeJpeg)
        {
            throw new NotSupportedException("This raylib build cannot encode JPEG.");
        }
        // raylib's encoder picks its own quality; the argument is checked so callers fail alike on every codec.
        return Encode(texture, ".jpg") ?? throw new NotSupportedException("This raylib build cannot encode JPEG.");
    }

    public Texture2D Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fileType = FileTypeOf(data) ?? throw new InvalidDataException("The bytes are neither PNG nor JPEG.");
        // The native side reads a C string, so the terminating zero has to be added by hand.
        var typeBytes = Encoding.ASCII.GetBytes(fileType + "\0");
        RL.Image image;
        fixed (byte* type = typeBytes)
        fixed (byte* bytes = data)
        {
            image = RL.Raylib.LoadImageFromMemory((sbyte*)type, bytes, data.Length);
        }
        if (image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException("The " + fileType + " data could not be decoded.");
        }
        try
        {
            // Grey, RGB or other layouts become four bytes per pixel, which the loop below relies
            // on. The conversion can replace the pixel buffer, so image.Data must be read only
            // after it.
            RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture2D(image.Width, image.Height, name: name);
            var source = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
            {
                // raylib rows run top down, the texture's bottom up.
                var row = source + ((long)(image.Height - 1 - y) * image.Width * BytesPerPixel);
                for (var x = 0; x < image.Width; x++)
                {
                    var p = row + (x * BytesPerPixel);
                    texture.SetPixel(x, y, new ColorBytes(p[0], p[1], p[2], p[3]));
                }
            }
            return texture;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Returns the extension raylib expects, or null for anything else, including empty data. PNG
    /// needs at least eight bytes, of which the first four are compared; JPEG needs three.
    /// </summary>
    internal static string? FileTypeOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            return ".png";
        }
        return data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF ? ".jpg" : null;
    }

    private static byte[]? Encode(Texture2D texture, string fileType)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var width = texture.Width;
        var height = texture.Height;
        var rgba = new byte[width * height * BytesPerPixel];
        for (var y = 0; y < height; y++)
        {
            // For a 2 by 3 texture, y = 0 gives (3 - 1 - 0) * 2 * 4 = 16, the start of the last
            // row in the buffer.
            var row = (height - 1 - y) * width * BytesPerPixel;
            for (var x = 0; x < width; x++)
            {
                var c = texture.GetPixel(x, y);
                var at = row + (x * BytesPerPixel);
                rgba[at] = c.R;
                rgba[at + 1] = c.G;
                rgba[at + 2] = c.B;
                rgba[at + 3] = c.A;
            }
        }
        var typeBytes = Encoding.ASCII.GetBytes(fileType + "\0");
        fixed (byte* pixels = rgba)
        fixed (byte* type = typeBytes)
        {
            // Data points into the pinned managed array, so this image must not be passed to
            // UnloadImage, and it is valid only inside the fixed block.
            var image = new RL.Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            var encoded = RL.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            // Null means that raylib produced nothing for this file type; the public methods turn
            // it into their own exceptions.
            if (encoded is null)
            {
                return null;
            }
            try
            {
                // Copied to a managed array before the finally block frees raylib's buffer; an
                // empty result counts as a failure too.
                return size > 0 ? new ReadOnlySpan<byte>(encoded, size).ToArray() : null;
            }
            finally
            {
                RL.Raylib.MemFree(encoded);
            }
        }
    }

    /// <summary>
    /// Encodes a tiny grey texture and accepts the result only if it begins like a JPEG, so output
    /// in some other format does not pass as support.
    /// </summary>
    private static bool ProbeJpeg()
    {
        var probe = new Texture2D(2, 2, name: "jpeg-probe");
        probe.Fill(new ColorBytes(128, 128, 128));
        return Encode(probe, ".jpg") is { Length: > 0 } bytes && FileTypeOf(bytes) == ".jpg";
    }
}
