/*
 * Lists the states Selectable.CurrentState reports and ApplyTint maps to colours.
 */
namespace NitroRacer.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
