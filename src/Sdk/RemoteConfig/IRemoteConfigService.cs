namespace NitroRacer.Sdk;

/// <summary>Where the remote configuration comes from: one fetch, one completion, then the fetched document.</summary>
public interface IRemoteConfigService
{
    /// <summary>Raised on the main thread when a fetch ends; true when a new document arrived.</summary>
    event Action<bool>? FetchCompleted;

    /// <summary>The last good document: the fetched one, else the cached one, else empty.</summary>
    RemoteConfigDocument Document { get; }

    void SetEnvironmentID(string environmentId);

    void FetchConfigs();
}
