namespace NitroRacer.Sdk;

/// <summary>The host canvas's scaler, as the SDK drives it; the UI layer provides it.</summary>
public interface IHostCanvasScaler
{
    /// <summary>0 scales the UI with the screen width, 1 with its height.</summary>
    float MatchWidthOrHeight { get; set; }
}
