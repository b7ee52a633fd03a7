using System.Text;

namespace NitroRacer.Engine;

/// <summary>A text or binary file as the resource store hands it out.</summary>
public sealed class TextResource : EngineObject
{
    private readonly byte[]? bytes;
    private string? text;

    public TextResource(string text, string name = nameof(TextResource))
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(text);
        this.text = text;
    }

    public TextResource(byte[] bytes, string name = nameof(TextResource))
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = (byte[])bytes.Clone();
    }

    /// <summary>The content as UTF-8 text, without a byte order mark.</summary>
    public string Text => text ??= Decode(bytes!);

    /// <summary>The raw content; a fresh copy each time, so callers cannot change the shared resource.</summary>
    public byte[] Bytes => bytes is null ? Encoding.UTF8.GetBytes(text!) : (byte[])bytes.Clone();

    private static string Decode(byte[] raw)
    {
        var preamble = Encoding.UTF8.Preamble;
        var start = raw.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(raw, start, raw.Length - start);
    }
}
