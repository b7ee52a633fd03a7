namespace NitroRacer.Sdk;

/// <summary>The maker's analytics manager as the listener calls it; the method names are those of the native library.</summary>
public interface IAnalyticsLibrary
{
    void init();

    IAnalyticsLibrary getInstance();

    void logEvent(string name);

    void logEvent(string name, string[] keysAndValues);

    void logAdImpressionEvent(string partner, string network, string adType, string placement, double revenue, string currency);
}
