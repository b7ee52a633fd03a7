using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>The settings window: control mode, music, sound, how to play, privacy, version and close.</summary>
public sealed class SettingsPanelBuild
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Button? touch;
    private Button? sensor;

    /// <summary>The option of the stored control mode, where the focus starts.</summary>
    public Selectable? ChosenOption() => PlayerData.CurrentMode == 1 ? sensor : touch;

    /// <summary>The two labels the control options read on this device form.</summary>
    public static (string Touch, string Sensor) ModeLabels() => DeviceForm() == CVXManager.DeviceFormType.Desktop
        ? ("ON-SCREEN BUTTONS", "KEYS ONLY")
        : ("TOUCH", "TILT");

    // Panels are built before the SDK host has started, so the form is read from the machine itself.
    private static CVXManager.DeviceFormType DeviceForm() => CVXManager.GetDeviceFormType();

    public static SettingsPanelBuild Build(GameUi ui, RectTransform panel, bool inRace)
    {
        var built = new SettingsPanelBuild();
        UiBuild.Shade(panel, 0.6f);
        var window = UiBuild.Panel(panel, "Window", Vector2.Zero, new Vector2(1100, 780));
        UiBuild.Label(window, "Title", "SETTINGS", Centre, new Vector2(0, 320), new Vector2(1000, 100), UiBuild.Title);
        built.AddControls(ui, window, 200);
        AddToggles(window, 80);
        UiBuild.Button(window, "HowToPlay", "How to Play", Centre, new Vector2(-260, -60), new Vector2(460, 90), UiBuild.Style.Secondary, () => ui.OnClick("Tutorial_SciFi"));
        UiBuild.Button(window, "Privacy", "Privacy", Centre, new Vector2(260, -60), new Vector2(460, 90), UiBuild.Style.Secondary, () => ui.OnClick("PrivacyPolicy"));
        ui.buildVersion = UiBuild.Label(window, "Version", string.Empty, Centre, new Vector2(-260, -170), new Vector2(460, 50), UiBuild.Small, TextAlignment.MiddleCenter, UiBuild.Muted);
        var content = UiBuild.Label(window, "ContentVersion", string.Empty, Centre, new Vector2(260, -170), new Vector2(460, 50), UiBuild.Small, TextAlignment.MiddleCenter, UiBuild.Muted);
        content.SceneObject.Add<RemoteContentBuildVersionLabel>();
        UiBuild.Button(window, "Close", "Close", Centre, new Vector2(0, -290), new Vector2(400, 100), UiBuild.Style.Primary, () => ui.OnClick("BackSetting"));
        if (!inRace)
        {
            MotionClips.Attach(panel.SceneObject, [1], [2]);
            panel.SceneObject.SetActive(false);
        }
        return built;
    }

    /// <summary>The control-mode pair; each option holds its label (child 0) and its mark (child 1).</summary>
    public void AddControls(GameUi ui, RectTransform window, float y)
    {
        var (touchLabel, sensorLabel) = ModeLabels();
        (Button, SceneObject) Option(string name, string label, float x, string click)
        {
            var button = UiBuild.Button(window, name, label, Centre, new Vector2(x, y), new Vector2(500, 90), UiBuild.Style.Secondary, () => ui.OnClick(click));
            var mark = UiBuild.Picture(button.Transform, "Mark", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(200, 6), FocusRing.FocusColor);
            mark.CatchesPointer = false;
            // The label and the mark are the option's children 0 and 1.
            FrontEndStyle.LabelOf(button)!.Transform.SetSiblingIndex(0);
            mark.Transform.SetSiblingIndex(1);
            return (button, button.SceneObject);
        }
        (touch, ui.touchControl) = Option("Touch", touchLabel, -265, "Touch");
        (sensor, ui.sensorControl) = Option("Sensor", sensorLabel, 265, "Sensor");
        ui.ShowModeDisplay(PlayerData.CurrentMode);
    }

    /// <summary>Music and sound toggles: an ON and an OFF button each, one shown at a time, stored at once.</summary>
    public static void AddToggles(RectTransform window, float y)
    {
        var music = UiBuild.Rect(window, "Music", Centre, new Vector2(-260, y), new Vector2(460, 90));
        var musicSave = music.SceneObject.Add<SaveMusic>();
        musicSave.On = UiBuild.Button(music, "On", "Music: On", Centre, Vector2.Zero, new Vector2(460, 90), UiBuild.Style.Secondary, musicSave.OnClicked).SceneObject;
        musicSave.OFF = UiBuild.Button(music, "Off", "Music: Off", Centre, Vector2.Zero, new Vector2(460, 90), UiBuild.Style.Secondary, musicSave.Offclicked).SceneObject;
        var sound = UiBuild.Rect(window, "Sound", Centre, new Vector2(260, y), new Vector2(460, 90));
        var soundSave = sound.SceneObject.Add<SaveSound>();
        soundSave.On = UiBuild.Button(sound, "On", "Sound: On", Centre, Vector2.Zero, new Vector2(460, 90), UiBuild.Style.Secondary, soundSave.OnSoundClicked).SceneObject;
        soundSave.OFF = UiBuild.Button(sound, "Off", "Sound: Off", Centre, Vector2.Zero, new Vector2(460, 90), UiBuild.Style.Secondary, soundSave.OffSoundclicked).SceneObject;
    }
}
