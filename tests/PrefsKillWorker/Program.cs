using NitroRacer.Engine;

// Saves a growing generation number in a loop until it is killed; the kill test checks what survives.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsKillWorker <folder>");
    return 2;
}

var store = new PreferencesStore(args[0]);
store.Load();
// Padding makes each save long enough for a kill to land in the middle of a write.
var padding = new string('x', 512);
for (var i = 0; i < 32; i++)
{
    store.SetString("padding" + i, padding);
}
while (true)
{
    var generation = store.GetInt("generation") + 1;
    store.SetInt("generation", generation);
    store.SetString("stamp", "generation " + generation);
    if (!store.Save())
    {
        return 1;
    }
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
