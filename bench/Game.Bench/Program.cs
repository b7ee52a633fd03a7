using NitroRacer.Game.Bench;

var name = args.Length > 0 ? args[0] : "race";
return name switch
{
    "race" => RaceBench.Run(),
    _ => Unknown(name),
};

static int Unknown(string name)
{
    Console.Error.WriteLine($"unknown case \"{name}\"; known: race");
    return 2;
}
