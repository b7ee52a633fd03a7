/*
 * Runs both benchmarks, even when the first misses, and exits 1 if either did.
 */
using NitroRacer.Engine.Bench;

var frame = FrameBenchmark.Run(Console.Out);
var physics = PhysicsBenchmark.Run(Console.Out);
return frame != 0 || physics != 0 ? 1 : 0;
