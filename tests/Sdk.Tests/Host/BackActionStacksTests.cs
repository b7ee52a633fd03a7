/*
 * Checks the stack of back-button handlers: OnBackAction runs the top entry, which then leaves the
 * stack unless it asks to stay, and lower entries run only if it passes the action on. The tests
 * push handlers that write to the ran list, trigger OnBackAction, and compare the runs and the
 * remaining ids. The stack is static, so Dispose resets it after a test.
 */
namespace NitroRacer.Sdk.Tests.Host;

public sealed class BackActionStacksTests : IDisposable
{
    private readonly List<string> ran = new();

    public void Dispose() => BackActionStacks.Reset();

    /// <summary>
    /// B lies above A. By default B runs and is removed; with PassForward A runs too and both go;
    /// with KeepAlive B stays on top and A is not reached. Ids are listed from the top down.
    /// </summary>
    [Theory]
    [InlineData(false, false, "B", "A")]
    [InlineData(false, true, "B,A", "")]
    [InlineData(true, false, "B", "B,A")]
    public void Top_handler_decides_what_stays_and_what_runs(bool keepAlive, bool passForward, string expectedRuns, string expectedStack)
    {
        BackActionStacks.Push("A", () => ran.Add("A"));
        BackActionStacks.Push("B", h =>
        {
            ran.Add("B");
            h.KeepAlive = keepAlive;
            h.PassForward = passForward;
        });
        BackActionStacks.OnBackAction();
        Assert.Equal(expectedRuns, string.Join(",", ran));
        Assert.Equal(expectedStack, string.Join(",", BackActionStacks.GetStackIds()));
    }

    [Fact]
    public void A_handler_that_pushes_its_own_id_again_keeps_the_new_entry()
    {
        // The handler pushes a new "A" while the old "A" is running. Removing the finished entry
        // by id alone would also drop the new one.
        BackActionStacks.Push("A", () => BackActionStacks.Push("A", () => ran.Add("second")));
        BackActionStacks.OnBackAction();
        Assert.Equal(["A"], BackActionStacks.GetStackIds());
        BackActionStacks.OnBackAction();
        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void A_handler_popped_earlier_in_the_pass_does_not_run()
    {
        BackActionStacks.Push("A", () => ran.Add("A"));
        BackActionStacks.Push("B", h =>
        {
            // B takes A off the stack and then passes the action on, so the pass must look at the
            // live stack, not at a list taken when it began.
            BackActionStacks.Pop("A");
            h.PassForward = true;
        });
        BackActionStacks.OnBackAction();
        Assert.Empty(ran);
        Assert.Empty(BackActionStacks.GetStackIds());
    }

    [Fact]
    public void A_destroyed_owner_is_removed_without_running()
    {
        using var host = new SdkTestHost();
        var owner = new NitroRacer.Engine.SceneObject("owner").Add<Owner>();
        // OnBack is a method of the component, so the delegate's target is an object that can be
        // destroyed while its entry is still on the stack.
        BackActionStacks.Push("owned", owner.OnBack);
        owner.SceneObject.Destroy();
        BackActionStacks.OnBackAction();
        Assert.False(owner.Ran);
        Assert.Empty(BackActionStacks.GetStackIds());
    }

    private sealed class Owner : NitroRacer.Engine.Component
    {
        public bool Ran { get; private set; }

        public void OnBack() => Ran = true;
    }
}
