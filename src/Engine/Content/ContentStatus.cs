/*
 * Tells the state of a content call, which starts as Running and ends as Succeeded or Failed.
 */
namespace NitroRacer.Engine;

public enum ContentStatus
{
    Running,
    Succeeded,
    Failed,
}
