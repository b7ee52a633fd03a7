/*
 * Forwards component log calls to CVLog.GamePlay, so Log and LogWarning write nothing while that
 * channel is off, whereas LogError and LogException are written whatever the mask says.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Logs on the gameplay channel with the component as context.</summary>
public static class BehaviourExtensions
{
    public static void Log(this Component component, string message) => CVLog.GamePlay.Log(message, component);

    public static void LogWarning(this Component component, string message) => CVLog.GamePlay.LogWarning(message, component);

    public static void LogError(this Component component, string message) => CVLog.GamePlay.LogError(message, component);

    public static void LogException(this Component component, Exception e) => CVLog.GamePlay.LogException(e, component);
}
