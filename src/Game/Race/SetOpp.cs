using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>Keeps a shuffled copy of the opponent names at creation; nothing reads it.</summary>
public sealed class SetOpp : Component
{
    private readonly string[] names = [.. GameController.OpponentNames];

    public string[] Shuffled { get; private set; } = [];

    protected override void Awake()
    {
        Shuffled = (string[])names.Clone();
        MiscMethods.Shuffle(Shuffled);
    }
}
