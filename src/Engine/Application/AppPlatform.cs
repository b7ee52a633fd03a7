/*
 * Names the host system; a default value reads as Linux.
 */
namespace NitroRacer.Engine;

public enum AppPlatform
{
    Linux,
    Windows,
    MacOS,
    Other,
}
