/*
 * Stands in for the configuration service in tests: a fetch only raises a counter, and nothing is
 * delivered until the test calls Complete.
 */
namespace NitroRacer.Sdk.Tests;

/// <summary>A configuration service that the test completes with a document of its choice.</summary>
internal sealed class FakeRemoteConfigService : IRemoteConfigService
{
    public event Action<bool>? FetchCompleted;

    public RemoteConfigDocument Document { get; private set; } = RemoteConfigDocument.Empty;

    public string? EnvironmentId { get; private set; }

    public int Fetches { get; private set; }

    public void SetEnvironmentID(string environmentId) => EnvironmentId = environmentId;

    public void FetchConfigs() => Fetches++;

    /// <summary>
    /// Null reports failure and keeps the earlier document; otherwise the document is replaced
    /// before the event, so handlers already read the new one.
    /// </summary>
    public void Complete(string? json)
    {
        if (json is not null)
        {
            Document = new RemoteConfigDocument(JsonText.ParseObject(json));
        }
        FetchCompleted?.Invoke(json is not null);
    }
}
