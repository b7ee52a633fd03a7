/*
 * Keeps one of three rig objects active at a time: Start shows the first, and OnSelectCar
 * schedules the second and then the third, all through TurnOn.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Switches between the showroom's three camera rigs when a car is chosen.</summary>
public sealed class CameraTrigger : Component
{
    public SceneObject?[] virtualCameras = new SceneObject?[3];

    protected override void Start() => TurnOnOne();

    public void OnSelectCar()
    {
        CallLater(0.055f, TurnOnTwo);
        CallLater(1.05f, TurnOnThree);
    }

    public void TurnOnOne() => TurnOn(0);

    public void TurnOnTwo() => TurnOn(1);

    public void TurnOnThree() => TurnOn(2);

    private void TurnOn(int which)
    {
        for (var i = 0; i < virtualCameras.Length; i++)
        {
            // Empty or destroyed slots are skipped, so choosing one leaves no rig active.
            if (virtualCameras[i].IsAlive())
            {
                virtualCameras[i]!.SetActive(i == which);
            }
        }
    }
}
