using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds the main menu's four hint callouts ("Hints", with its <see cref="UiTutorial"/>) into the menu panel.
/// Each callout has a "GOT IT" button that answers it; the last one also holds the level-2 tile
/// (<see cref="TutorialLevelButton"/>), which the menu wires to start level 1 (the tile already answers the hint).
/// </summary>
public static class MenuHints
{
    public const string SelectCarText = "Pick your car with the arrows";
    public const string UnlockCarText = "Every car is yours to drive";
    public const string PlayText = "Press PLAY to choose a race";
    public const string LevelText = "Win a level to open the next one";
    public const string GotIt = "GOT IT";

    /// <summary>The size of one callout.</summary>
    public static readonly Vector2 CalloutSize = new(640f, 220f);

    /// <summary>
    /// Builds the hints, all hidden, under <paramref name="menuPanel"/>. <paramref name="playButton"/> takes the
    /// focus after the last hint. Positions are where the menu's controls usually sit; move the callouts freely.
    /// </summary>
    public static UiTutorial Build(Transform menuPanel, Selectable? playButton = null)
    {
        ArgumentNullException.ThrowIfNull(menuPanel);
        var root = FrontEndStyle.Node(menuPanel, "Hints", UiRect.Fill());
        var hints = root.SceneObject.Add<UiTutorial>();
        hints.playButton = playButton;
        hints.selectCar = Callout(root, "SelectCar", SelectCarText, UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 245f), CalloutSize));
        hints.unlockCar = Callout(root, "UnlockCar", UnlockCarText, UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -200f), CalloutSize));
        hints.play = Callout(root, "Play", PlayText, UiRect.At(new Vector2(1f, 0f), new Vector2(-60f, 200f), CalloutSize));
        var level = Callout(root, "Level", LevelText, UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CalloutSize.X, 400f)));
        var tile = FrontEndStyle.Button(level.Transform, TutorialLevelName, "Level 2", ButtonKind.Secondary, null, UiRect.Centre(0f, 10f, 460f, 130f));
        var picture = FrontEndStyle.Picture(tile.Transform, "Picture", UiArt.LevelPrefix + (TrackTable.SceneOfLevel(1) ?? "Track9"), UiRect.At(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(160f, 90f)));
        picture.Transform.SetSiblingIndex(1);
        var label = (RectTransform)FrontEndStyle.LabelOf(tile)!.Transform;
        label.OffsetMin = new Vector2(200f, 10f);
        label.OffsetMax = new Vector2(-10f, -10f);
        // The tile answers the hint as its "GOT IT" does; the menu adds the start of level 1.
        tile.OnClick.AddListener(static () => UiTutorial.Instance?.OnClick());
        hints.level = level;
        return hints;
    }

    /// <summary>The name of the level-2 tile inside the last hint.</summary>
    public const string TutorialLevelName = "tutorialLevelButton";

    /// <summary>The level-2 tile of the last hint; starting level 1 from it is the menu's to wire.</summary>
    public static Button? TutorialLevelButton(UiTutorial hints)
    {
        ArgumentNullException.ThrowIfNull(hints);
        return hints.level?.Transform.Find(TutorialLevelName)?.SceneObject.Get<Button>();
    }

    private static SceneObject Callout(Transform parent, string name, string text, UiRect rect)
    {
        var callout = FrontEndStyle.Picture(parent, name, FrontEndArt.HintCallout, rect, ImageType.Sliced);
        callout.CatchesPointer = true;
        var t = callout.Transform;
        FrontEndStyle.Label(t, text, FrontEndStyle.BodySize,
            new UiRect(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-48f, 80f)));
        FrontEndStyle.Button(t, "GotIt", GotIt, ButtonKind.Primary, static () => UiTutorial.Instance?.OnClick(),
            UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 84f)));
        callout.SceneObject.SetActive(false);
        return callout.SceneObject;
    }
}
