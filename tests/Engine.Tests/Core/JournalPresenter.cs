
/*
 * Logs each Present call to a journal list supplied by the caller.
 */
namespace NitroRacer.Engine.Tests;

public sealed class JournalPresenter : IPresenter
{
    private readonly List<string> journal;

    public JournalPresenter(List<string> journal) => this.journal = journal;

    public void Present() => journal.Add("Present");
}
