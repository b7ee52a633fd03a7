namespace NitroRacer.Sdk;

/// <summary>Everything an analytics listener receives.</summary>
public interface IAnalyticsEvents : ICustomEvents, IAdEvents, IProgressionEvents, IResourceEvents, IErrorEvents
{
}
