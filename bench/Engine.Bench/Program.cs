using NitroRacer.Engine.Bench;

return FrameBenchmark.Run(Console.Out);
