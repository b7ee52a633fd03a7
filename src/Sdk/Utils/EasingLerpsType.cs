/*
 * Names nine easing curves with explicit, consecutive values from 0 to 8.
 */
namespace NitroRacer.Sdk;

public enum EasingLerpsType
{
    Sine = 0,
    Quad = 1,
    Cubic = 2,
    Quint = 3,
    Expo = 4,
    Circ = 5,
    Back = 6,
    Elastic = 7,
    Bounce = 8,
}
