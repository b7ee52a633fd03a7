/*
 * Keeps package ids in one static list, which IsInstalled fills from the host while it is empty
 * and Reset empties again.
 */
namespace NitroRacer.Sdk;

/// <summary>Installed packages, asked of the host once per process and then answered from memory.</summary>
public static class AppInstallsRepo
{
    private static readonly List<string> installedAppsList = new();

    public static bool IsInstalled(string packageId)
    {
        if (installedAppsList.Contains(packageId))
        {
            return true;
        }
        // Only emptiness triggers the host query, so a miss against a filled list is answered
        // without asking.
        if (installedAppsList.Count == 0)
        {
            foreach (var id in CVXManager.Instance.GetInstalledApps())
            {
                AddInstalledApps(id);
            }
        }
        return installedAppsList.Contains(packageId);
    }

    public static void AddInstalledApps(string packageId)
    {
        // Keeps ids unique; the comparison is exact, including case.
        if (!installedAppsList.Contains(packageId))
        {
            installedAppsList.Add(packageId);
        }
    }

    internal static void Reset() => installedAppsList.Clear();
}
