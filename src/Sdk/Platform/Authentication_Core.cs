using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Base of a sign-in module; the static operations take the no-module paths while none is listed.</summary>
public abstract class Authentication_Core : Module
{
    public const string UserIdKey = "user_id";

    public static Authentication_Core? Instance { get; protected set; }

    public abstract bool isLoggedIn();

    public abstract Task login();

    public abstract Task logout();

    public abstract string? getUserId();

    public abstract string? getUserName();

    public abstract string? getUserEmail();

    public static bool IsLoggedIn() => Instance?.isLoggedIn() ?? false;

    public static async Task Login()
    {
        if (Instance is { } module)
        {
            await module.login();
        }
    }

    public static async Task Logout()
    {
        if (Instance is { } module)
        {
            await module.logout();
        }
        Preferences.DeleteKey(UserIdKey);
    }

    /// <summary>The cached id when asked for and present; otherwise the module's, which is stored. None deletes the entry.</summary>
    public static string? GetUserId(bool cached = false)
    {
        if (cached)
        {
            var stored = Preferences.GetString(UserIdKey, string.Empty);
            if (stored.Length > 0)
            {
                return stored;
            }
        }
        if (Instance is not { } module)
        {
            return null;
        }
        var id = module.getUserId();
        if (id is null)
        {
            Preferences.DeleteKey(UserIdKey);
        }
        else
        {
            Preferences.SetString(UserIdKey, id);
        }
        Preferences.Save();
        return id;
    }

    internal static void Reset() => Instance = null;
}
