/*
 * Grades memory use in rising order; the default value is Unknown.
 */
namespace NitroRacer.Engine;

public enum MemoryUsage
{
    Unknown,
    Low,
    Medium,
    High,
    Critical,
}
