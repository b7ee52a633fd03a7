/*
 * Exercises the dialog from opening to removal: the template it is built from, the focus it holds,
 * the choice it reports and its destruction. Tests open it through a static Show call, find the
 * instance below the UI manager, then press Escape or click a button and read the collected
 * options or the host's log. The box is removed as frames run, so the frame counts between the
 * steps matter.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.UI;

public sealed class DialogboxTests
{
    /// <summary>
    /// The box is looked up below the manager straight after Show, so it has to exist before any
    /// frame runs. Passing the list's Add as the callback records every report in order, which also
    /// exposes a repeated one.
    /// </summary>
    private static Dialogbox Open(SdkUiHost ui, List<Dialogbox.Option> chosen, string templateName = "")
    {
        Dialogbox.Show("Quit the race?", "Yes", "No", chosen.Add, templateName);
        return ui.Manager.GetInChildren<Dialogbox>()!;
    }

    [Fact]
    public void An_empty_template_name_opens_the_sdk_dialog_with_its_texts()
    {
        using var ui = new SdkUiHost();
        var box = Open(ui, []);

        Assert.Same(ui.Manager.Transform, box.Transform.Parent);
        Assert.Equal("Quit the race?", box.message!.Value);
        Assert.Equal("Yes", box.ok!.Value);
        Assert.Equal("No", box.cancel!.Value);
        // Missing template parts are logged with these words, so zero means that the expected
        // parts were found.
        Assert.Equal(0, ui.Sdk.Count("has no"));
    }

    [Fact]
    public void Escape_cancels_and_the_box_goes_a_frame_after_the_callback()
    {
        using var ui = new SdkUiHost();
        var chosen = new List<Dialogbox.Option>();
        var box = Open(ui, chosen);
        ui.Frames(1);
        ui.Input.Tap(Key.Escape);
        ui.Frames(2);

        Assert.Equal([Dialogbox.Option.CANCEL], chosen);
        ui.Frames(2);
        Assert.True(box.SceneObject.IsDestroyed);
        // Checked again after the removal, to show that destroying the box does not report a
        // second choice.
        Assert.Equal([Dialogbox.Option.CANCEL], chosen);
    }

    [Fact]
    public void The_selection_is_held_on_ok()
    {
        using var ui = new SdkUiHost();
        var box = Open(ui, []);
        var outside = ui.Button("Outside", 10f, 10f);
        ui.Frames(1);
        Assert.Same(box.btnOk!.SceneObject, UiEventSystem.SelectedObject);

        box.btnCancel!.Select();
        ui.Frames(1);
        Assert.Same(box.btnCancel.SceneObject, UiEventSystem.SelectedObject);

        // A selection inside the box was left alone above, but one outside it is replaced by ok on
        // the next frame.
        outside.Select();
        ui.Frames(1);
        Assert.Same(box.btnOk.SceneObject, UiEventSystem.SelectedObject);
    }

    /// <summary>
    /// The second value is the number of log lines about a missing message: none when the template
    /// has one, one when it does not.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_template_without_labels_or_message_still_reports_clicks(bool withMessage, int errors)
    {
        using var ui = new SdkUiHost();
        ResourceStore.Register("Bare", new Template("Bare", RectTransform.Factory, root =>
        {
            var panel = RectTransform.CreateObject("panel", root.Transform);
            if (withMessage)
            {
                RectTransform.CreateObject("message", panel.Transform).Add<Text>();
            }
            // The buttons get no label the box can find, so its ok and cancel texts stay null
            // while btnOk and btnCancel are still usable.
            SdkUiHost.Button("ok", panel.Transform, 0f, 0f);
            SdkUiHost.Button("cancel", panel.Transform, 200f, 0f);
        }));
        var chosen = new List<Dialogbox.Option>();
        var box = Open(ui, chosen, "Bare");
        ui.Frames(1);
        SdkUiHost.Click(box.btnOk!.SceneObject);
        ui.Frames(2);

        Assert.Null(box.ok);
        Assert.Null(box.cancel);
        // Covers both rows: without a message the left side of the comparison is null, so it gives
        // false, which equals withMessage.
        Assert.Equal(withMessage, box.message?.Value == "Quit the race?");
        Assert.Equal([Dialogbox.Option.OK], chosen);
        Assert.Equal(errors, ui.Sdk.Count("has no panel/message"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_box_still_goes()
    {
        using var ui = new SdkUiHost();
        Dialogbox.Show("m", "a", "b", _ => throw new InvalidOperationException("callback broke"));
        var box = ui.Manager.GetInChildren<Dialogbox>()!;
        ui.Frames(1);
        SdkUiHost.Click(box.btnCancel!.SceneObject);
        // The exception must not escape from the frame loop here; it ends up in the log and the
        // removal still follows.
        ui.Frames(4);

        Assert.True(box.SceneObject.IsDestroyed);
        Assert.Equal(1, ui.Sdk.Count("callback broke"));
    }

    /// <summary>
    /// Show is given no callback, so the answer is seen only in the log, as a fixed prefix followed
    /// by the label of the pressed button.
    /// </summary>
    [Theory]
    [InlineData(true, "Hi From Java Sure")]
    [InlineData(false, "Hi From Java Never")]
    public void The_desktop_native_box_is_the_canvas_dialog(bool pressOk, string line)
    {
        using var ui = new SdkUiHost();
        NativeDialogBox.Show("Rate us?", "Sure", "Never");
        var box = ui.Manager.GetInChildren<Dialogbox>()!;
        ui.Frames(1);
        SdkUiHost.Click((pressOk ? box.btnOk : box.btnCancel)!.SceneObject);
        ui.Frames(2);

        Assert.Equal(1, ui.Sdk.Count(line));
    }
}
