using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A picture painted by code, as texture pixels: rows from the bottom up.</summary>
internal sealed record PaintedPicture(int Width, int Height, ColorBytes[] Pixels);
