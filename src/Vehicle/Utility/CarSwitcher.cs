/*
 * Keeps one car of a list active: Start hides all but the first, and SwitchToCar swaps the current
 * one for another.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>Shows one of several cars.</summary>
public sealed class CarSwitcher : Component
{
    public SceneObject[] cars = [];
    public int currentCarIndex;

    public void SwitchToCar(int index)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison covers
        // both ends.
        if ((uint)index >= (uint)cars.Length)
        {
            Log.Warning($"CarSwitcher: there is no car {index}; {cars.Length} are set.", this);
            return;
        }
        if ((uint)currentCarIndex < (uint)cars.Length)
        {
            cars[currentCarIndex].SetActive(false);
        }
        cars[index].SetActive(true);
        currentCarIndex = index;
    }

    protected override void Start()
    {
        for (var i = 1; i < cars.Length; i++)
        {
            cars[i].SetActive(false);
        }
    }
}
