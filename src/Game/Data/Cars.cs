namespace NitroRacer.Game;

/// <summary>The cars of the game, one bit each, so that a level's opponents are one OR of them.</summary>
[Flags]
public enum Cars
{
    P207 = 1,
    FordFiesta = 2,
    Bmw = 4,
    HondaCivic = 8,
    ChevroletImpala = 16,
    MercedesBenz = 32,
    FordFocus = 64,
    PontiacFirebird = 128,
    MiniCooper = 256,
    DodgeChallenger = 512,
    Mclaren = 1024,
    FerrariCalifornia = 2048,
    AudiR8 = 4096,
    Murcielago = 8192,
    BentleyContinental = 16384,
    Mustang = 32768,
    Mercedes = 65536,
    BatMobile = 131072,
}
