/*
 * Says which end of a curve eases: start, finish or both.
 */
namespace NitroRacer.Sdk;

public enum EasingInOutType
{
    EaseIn = 0,
    EaseOut = 1,
    EaseInOut = 2,
}
