namespace NitroRacer.Engine;

/// <summary>Encodes and decodes PNG and JPEG files on the CPU; the desktop backend provides one.</summary>
public interface IImageCodec
{
    /// <summary>Whether <see cref="EncodeJpeg"/> works; when false it throws <see cref="NotSupportedException"/>.</summary>
    bool CanEncodeJpeg { get; }

    byte[] EncodePng(Texture2D texture);

    /// <summary>JPEG at <paramref name="quality"/>, 1 to 100.</summary>
    byte[] EncodeJpeg(Texture2D texture, int quality);

    /// <summary>A new texture of the picture's size.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture the codec reads.</exception>
    Texture2D Decode(byte[] data, string name);
}
