/*
 * Pairs a predicate with the result that ends the wait, so Wait.Until and Wait.While share one
 * type.
 */
namespace NitroRacer.Engine;

public sealed class WaitUntil
{
    private readonly Func<bool> condition;
    private readonly bool expected;

    internal WaitUntil(Func<bool> condition, bool expected)
    {
        ArgumentNullException.ThrowIfNull(condition);
        this.condition = condition;
        this.expected = expected;
    }

    internal bool IsSatisfied => condition() == expected;
}
