using NitroRacer.Game.Bench;

// One case per run, named by the first argument; each prints its figures with their budgets.
var cases = new Dictionary<string, Func<string[], bool>>(StringComparer.Ordinal)
{
    ["layout"] = LayoutCase.Run,
    ["world"] = WorldCase.Run,
    ["clips"] = ClipsCase.Run,
    ["physics"] = PhysicsCase.Run,
    ["scene"] = SceneCase.Run,
    ["race"] = _ => RaceBench.Run() == 0,
};
if (args.Length == 0 || !cases.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Game.Bench CASE; cases: {string.Join(", ", cases.Keys)}");
    return 2;
}
return run(args[1..]) ? 0 : 1;
