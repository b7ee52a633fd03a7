/*
 * One car's unlock record, matched by exact name; new ones start locked.
 */
namespace NitroRacer.Game;

public partial class CarPurchaseData
{
    public sealed class Data
    {
        public string name = string.Empty;
        public bool isUnlocked;
    }
}
