namespace NitroRacer.Engine;

/// <summary>Four corner colours put on every character of a text.</summary>
public readonly record struct TextGradient(Color BottomLeft, Color TopLeft, Color BottomRight, Color TopRight);
