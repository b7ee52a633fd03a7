/*
 * Runs each dialog as a task on the host: Show resolves a template, and Run instantiates it, fills
 * in the texts and polls optionSelected each frame until it leaves NONE. The button listeners
 * added in Bind and the key test in Update only set that field; Run alone calls the callback and
 * then destroys the object. A template has to offer the children panel/message, panel/ok and
 * panel/cancel, with the labels found beneath the buttons.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The SDK's two-button modal box under the host's canvas. The OK button keeps the focus, the back key cancels,
/// and the choice reaches the callback before the box goes away.
/// </summary>
public sealed class Dialogbox : Component
{
    public enum Option
    {
        /// <summary>
        /// Doubles as "still open": Run waits for as long as the field holds it, and the callback
        /// never receives it.
        /// </summary>
        NONE = 0,
        OK = 1,
        CANCEL = 2,
    }

    public Text? message;
    public Text? ok;
    public Text? cancel;
    public Button? btnOk;
    public Button? btnCancel;
    public Option optionSelected = Option.NONE;

    /// <summary>
    /// Both Run and Start call Bind; without this flag the listeners would be added twice and a
    /// missing child logged twice.
    /// </summary>
    private bool bound;

    /// <summary>Opens the template of that name, or the SDK's "Dialogbox" when the name is empty or unknown.</summary>
    public static void Show(string message, string ok, string cancel, Action<Option>? onOptionSelected, string templateName = "")
    {
        // Null here makes the other overload fall back to the SDK's own template.
        var template = string.IsNullOrEmpty(templateName) ? null : ResourceStore.Get<Template>(templateName);
        Show(message, ok, cancel, onOptionSelected, template);
    }

    public static void Show(string message, string ok, string cancel, Action<Option>? onOptionSelected, Template? template)
    {
        var host = CVXManager.Instance;
        host.StartTask(Run(host, message, ok, cancel, onOptionSelected, template ?? SdkTemplates.Get(SdkTemplates.DialogboxName)));
    }

    protected override void Start() => Bind();

    protected override void Update()
    {
        // After a choice the key and focus handling stop, so Escape cannot replace an OK that was
        // already clicked.
        if (optionSelected != Option.NONE)
        {
            return;
        }
        if (Input.WentDown(Key.Escape))
        {
            optionSelected = Option.CANCEL;
            return;
        }
        var selected = UiEventSystem.SelectedObject;
        // Focus may rest on either button; anywhere else, including nowhere, it is pulled back to
        // OK.
        if (btnOk is not null && selected != btnOk.SceneObject && (btnCancel is null || selected != btnCancel.SceneObject))
        {
            btnOk.Select();
        }
    }

    private static IEnumerator Run(CVXManager host, string text, string okLabel, string cancelLabel, Action<Option>? onOptionSelected, Template template)
    {
        var obj = template.Instantiate(host.Transform);
        // A template without this component gets one, so plain layouts work too.
        var box = obj.Get<Dialogbox>() ?? obj.Add<Dialogbox>();
        // The texts are filled in just below, so binding cannot wait for Start.
        box.Bind();
        if (box.message is not null)
        {
            box.message.Value = text;
        }
        if (box.ok is not null)
        {
            box.ok.Value = okLabel;
        }
        if (box.cancel is not null)
        {
            box.cancel.Value = cancelLabel;
        }
        while (box.optionSelected == Option.NONE && !box.IsDestroyed)
        {
            yield return null;
        }
        // A box destroyed from outside before any choice ends the wait without calling the
        // callback.
        if (box.optionSelected != Option.NONE)
        {
            try
            {
                onOptionSelected?.Invoke(box.optionSelected);
            }
            catch (Exception e)
            {
                // A failing callback is logged and not rethrown, because the steps below must
                // still remove the box.
                CVLog.CVX.LogException(e, host);
            }
        }
        yield return null;
        // The callback, or other code during the extra frame, may already have destroyed the
        // object.
        if (!obj.IsDestroyed)
        {
            obj.Destroy();
        }
    }

    /// <summary>Finds the message and buttons once; a template missing any of them gives one error line.</summary>
    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        message = Transform.Find("panel/message")?.SceneObject.Get<Text>();
        btnOk = Transform.Find("panel/ok")?.SceneObject.Get<Button>();
        btnCancel = Transform.Find("panel/cancel")?.SceneObject.Get<Button>();
        // Inactive children are included, so a label that is hidden at this moment is still found.
        ok = btnOk?.GetInChildren<Text>(includeInactive: true);
        cancel = btnCancel?.GetInChildren<Text>(includeInactive: true);
        btnOk?.OnClick.AddListener(() => optionSelected = Option.OK);
        btnCancel?.OnClick.AddListener(() => optionSelected = Option.CANCEL);
        var missing = new List<string>(3);
        if (message is null)
        {
            missing.Add("panel/message");
        }
        if (btnOk is null)
        {
            missing.Add("panel/ok");
        }
        if (btnCancel is null)
        {
            missing.Add("panel/cancel");
        }
        if (missing.Count > 0)
        {
            CVLog.CVX.LogError("Dialog \"" + SceneObject.Name + "\" has no " + string.Join(", ", missing) + ".");
        }
    }
}
