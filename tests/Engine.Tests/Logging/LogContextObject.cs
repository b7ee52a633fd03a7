/*
 * Gives log tests a named engine object to pass as context.
 */
namespace NitroRacer.Engine.Tests;

internal sealed class LogContextObject(string name) : EngineObject(name);
