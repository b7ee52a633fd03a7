/*
 * Checks how mouse and touch input become enter, exit, down, up and click events, and how presses
 * change the selection. Most tests build buttons through the fixture, whose mouse helpers run a
 * frame per step, and count calls to OnClick. Others call UiEvents.Execute, which delivers an
 * event directly without a pointer or a frame. PointerRecorder logs the raw events in order where
 * a click count would not be enough.
 */
using System.Numerics;

namespace NitroRacer.Engine.Tests;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(150, 125, 1)]
    [InlineData(450, 125, 0)]
    public void ClickNeedsDownAndUpOnTheSameButton(float upX, float upY, int expected)
    {
        // A spans x 100 to 200 and B 400 to 500, so the release at x 450 lands on B. Only A's
        // clicks are counted, and it must get none then.
        var a = ui.Button("A", 100, 100);
        ui.Button("B", 400, 100);
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        ui.MouseAt(150, 125);
        ui.MouseDown(true);
        ui.MouseAt(upX, upY);
        ui.MouseDown(false);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void HoverIsNotAPressButATouchIs()
    {
        var probe = UiFixture.Rect("Pad", ui.Canvas.Transform, 100, 100, 100, 100).SceneObject;
        probe.Add<Image>();
        var recorder = probe.Add<PointerRecorder>();

        ui.MouseAt(150, 150);
        // Still inside the pad, so no second enter may be recorded.
        ui.MouseAt(160, 160);
        ui.MouseAt(500, 500);
        Assert.Equal(new[] { "enter -1 False", "exit -1 False" }, recorder.Lines);

        recorder.Lines.Clear();
        ui.Input.SetTouch(0, new Vector2(150, 150));
        // Touch 0 reports pointer id 0 where the mouse reports -1. It enters already pressed, and
        // by the time up and exit arrive the pressed flag is false again.
        ui.Host.RunFrames(2);
        ui.Input.LiftTouch(0);
        ui.Host.RunFrames(1);
        Assert.Equal(new[] { "enter 0 True", "down 0 True", "up 0 False", "exit 0 False" }, recorder.Lines);
    }

    [Fact]
    public void ButtonsClickOnlyWhileInteractableAndListenersAddUp()
    {
        var button = ui.Button("B", 100, 100);
        var clicks = 0;
        // A named function lets RemoveListener find the same method again; a second lambda would
        // not compare equal.
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        button.OnClick.AddListener(Count);
        ui.Click(150, 125);
        Assert.Equal(2, clicks);

        button.OnClick.RemoveListener(Count);
        ui.Click(150, 125);
        // Only one of the two registrations was removed, so the click adds one to the earlier two.
        Assert.Equal(3, clicks);

        // The button's own Interactable is left alone; the group on the same object is enough to
        // disable it.
        button.SceneObject.Add<UiGroup>().Interactable = false;
        ui.Click(150, 125);
        Assert.Equal(3, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void ExecuteSendsToOneObjectAndDropsDestroyedOnes()
    {
        var button = ui.Button("B", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var data = new PointerEvent();
        Assert.True(UiEvents.Execute(button.SceneObject, UiEventKind.PointerClick, data));
        Assert.Equal(1, clicks);

        button.SceneObject.Destroy();
        // A destroyed object and null both give false without an exception, and the listener is
        // not called again.
        Assert.False(UiEvents.Execute(button.SceneObject, UiEventKind.PointerClick, data));
        Assert.False(UiEvents.Execute(null, UiEventKind.PointerClick, data));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ACopyBuiltFromItsTemplateHasNoListenersAddedByCode()
    {
        var template = new Template("Close", RectTransform.Factory, obj =>
        {
            obj.Add<Image>();
            obj.Add<Button>();
        });
        var close = template.Instantiate(ui.Canvas.Transform).Get<Button>()!;
        var closed = false;
        close.OnClick.AddListener(() => closed = true);
        // This copy is made after the listener was added to the first one, so an event shared
        // through the template would show a count of 1 here.
        var grant = template.Instantiate(ui.Canvas.Transform).Get<Button>()!;
        Assert.Equal(0, grant.OnClick.Count);
        UiEvents.Execute(grant.SceneObject, UiEventKind.PointerClick, new PointerEvent());
        Assert.False(closed);
    }

    [Fact]
    public void APressSelectsAndAPressOnNothingClears()
    {
        var button = ui.Button("B", 100, 100);
        ui.Click(150, 125);
        Assert.Same(button.SceneObject, UiEventSystem.SelectedObject);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        button.SceneObject.SetActive(false);
        // Deactivating the object does not clear the selection; a press on empty space or
        // destroying the object does.
        Assert.Same(button.SceneObject, UiEventSystem.SelectedObject);
        button.SceneObject.SetActive(true);
        // The button ends at (200, 150), so this press hits nothing.
        ui.Click(900, 600);
        Assert.Null(UiEventSystem.SelectedObject);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        button.Select();
        button.SceneObject.Destroy();
        Assert.Null(UiEventSystem.SelectedObject);
    }

    /// <summary>
    /// Turns each event into text at once, so later changes to the event data cannot alter what was
    /// recorded.
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Lines { get; } = new();

        public void OnPointerEnter(PointerEvent data) => Lines.Add($"enter {data.PointerId} {data.IsPressed}");

        public void OnPointerExit(PointerEvent data) => Lines.Add($"exit {data.PointerId} {data.IsPressed}");

        public void OnPointerDown(PointerEvent data) => Lines.Add($"down {data.PointerId} {data.IsPressed}");

        public void OnPointerUp(PointerEvent data) => Lines.Add($"up {data.PointerId} {data.IsPressed}");
    }
}
