namespace NitroRacer.Sdk;

/// <summary>Banner screen locations in the SDK's numbering.</summary>
public enum MediationScreenLocation
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Center = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}
