/*
 * Names the phases the waterfall loop and the show gates poll.
 */
namespace NitroRacer.Sdk;

public enum AdDelegateState
{
    Free = 0,
    Loading = 1,
    Loaded = 2,
    Showing = 3,
}
