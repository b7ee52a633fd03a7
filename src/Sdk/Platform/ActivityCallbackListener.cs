/*
 * Lets a subclass receive activity callbacks by overriding just those it needs, as the defaults do
 * nothing or return false. Dispose ends the registration, so an override of it has to call the
 * base.
 */
namespace NitroRacer.Sdk;

/// <summary>Base for receiving the application's activity callbacks; creating one registers it.</summary>
public class ActivityCallbackListener : IDisposable
{
    public ActivityCallbackListener()
    {
        // This runs before a derived constructor's body, so overrides should not count on fields
        // set there.
        AndroidBridge.Backend.RegisterActivityCallbackListener(this);
    }

    public virtual void Dispose()
    {
        AndroidBridge.Backend.UnregisterActivityCallbackListener(this);
        GC.SuppressFinalize(this);
    }

    public virtual void onPause()
    {
    }

    public virtual void onResume()
    {
    }

    public virtual void onDestroy()
    {
    }

    public virtual void onBackPressed()
    {
    }

    public virtual bool onKeyUp(int keyCode) => false;

    public virtual bool onKeyDown(int keyCode) => false;
}
