namespace NitroRacer.Engine;

/// <summary>Fields of a form post, sent in the order they were added.</summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a field; a repeated name is sent again rather than replaced, as forms do.</summary>
    public WebForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        fields.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    internal HttpContent CreateContent() => new FormUrlEncodedContent(fields.ToArray());
}
