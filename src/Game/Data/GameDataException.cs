namespace NitroRacer.Game;

/// <summary>The built-in or downloaded game data is unusable; <see cref="Problems"/> lists every fault found.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(IReadOnlyList<string> problems)
        : base(problems.Count == 1 ? problems[0] : $"{problems.Count} problems in the game data:\n" + string.Join("\n", problems))
    {
        Problems = problems;
    }

    /// <summary>Each fault as "file › entry › field: message".</summary>
    public IReadOnlyList<string> Problems { get; }
}
