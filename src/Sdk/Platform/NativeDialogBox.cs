namespace NitroRacer.Sdk;

/// <summary>The platform's two-button message box. Not guarded: a failure reaches the caller.</summary>
public static class NativeDialogBox
{
    public static void Show(string message, string yes, string no) =>
        AndroidBridge.Backend.ShowDialogBox(new DialogBoxCallbackListener(), message, yes, no);
}
