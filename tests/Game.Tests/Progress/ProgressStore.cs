using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>A preferences store on a fresh temporary folder, with the warnings logged while it is open.</summary>
public sealed class ProgressStore : IDisposable
{
    private readonly Action<LogType, string> sink;

    public ProgressStore()
    {
        Folder = Directory.CreateTempSubdirectory("nitro-progress-").FullName;
        sink = (type, message) =>
        {
            if (type == LogType.Warning)
            {
                Warnings.Add(message);
            }
        };
        Log.AddSink(sink);
        Reopen();
    }

    public string Folder { get; }

    public List<string> Warnings { get; } = [];

    /// <summary>Closes the store and opens it again from its file, as a new process would.</summary>
    public void Reopen()
    {
        Preferences.Open(Folder);
        PlayerData.Reset();
    }

    public void Dispose()
    {
        Preferences.Close();
        PlayerData.Reset();
        Log.RemoveSink(sink);
        Directory.Delete(Folder, recursive: true);
    }
}
