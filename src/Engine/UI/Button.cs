namespace NitroRacer.Engine;

/// <summary>A selectable that clicks: on pointer up over the button that took the down, or on "Submit" while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiAction OnClick { get; } = new();

    public void OnPointerClick(PointerEvent data) => Press();

    public void OnSubmit(PointerEvent data) => Press();

    private void Press()
    {
        if (IsEnabledAndActive && Interactable)
        {
            OnClick.Invoke(this);
        }
    }
}
