namespace NitroRacer.Game;

/// <summary>
/// A screen that counts cash up while reward cards fly: the menu's controller and the results screen. The
/// spawner on the same object raises <see cref="isComplete"/> once the last card is on its way.
/// </summary>
public interface IRewardCardScreen
{
    bool isComplete { get; set; }
}
