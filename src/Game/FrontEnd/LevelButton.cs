/*
 * Fills one level tile from the player's progress and the level table, and passes its click on
 * while the level is open. SetButton comes first: it stores the zero-based level number, refreshes
 * whichever parts are assigned and hooks up the button. OnClick checks the lock again against the
 * current progress, then hands the number to Clicked, or to the GameUi instance when Clicked is
 * unset.
 */
using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One level tile: picture, world, mode, number, stars and lock; an open tile starts its level.</summary>
public sealed class LevelButton : Component
{
    public Image? image;
    public Image? frame;
    public Sprite? normalFrame;
    public Sprite? selectedFrame;
    public Sprite? emptyStar;
    public Sprite? filledStar;
    public Text? mode;
    public Text? world;
    public Text? levelName;
    public Image[] filledStars = [];
    public SceneObject? locked;
    public Button? button;
    public int _levelNo;

    /// <summary>
    /// Set once OnClick is hooked up, so calling SetButton again to refresh the tile adds no second
    /// listener, which would handle one click twice.
    /// </summary>
    private bool listening;

    /// <summary>Where an open tile's click goes; the menu's controller unless told otherwise (the tutorial hint's tile).</summary>
    public Action<int>? Clicked { get; set; }

    /// <summary>
    /// The colour comes from a tag in the text itself, so SetButton turns RichText on before
    /// showing it. A name other than the two listed turns yellow.
    /// </summary>
    public static string ModeTag(string modeName) => modeName switch
    {
        "Elimination" => "<color=red>",
        "Challenge" => "<color=#F100F8>",
        _ => "<color=yellow>",
    } + modeName + "</color>";

    public void SetButton(int levelNo)
    {
        _levelNo = levelNo;
        var unlocked = PlayerData.UnlockedLevel;
        // With UnlockedLevel at 3, tiles 0 to 3 are open, tile 3 alone gets the selected frame,
        // and tile 4 is locked.
        var open = unlocked >= levelNo;
        locked?.SetActive(!open);
        if (frame is not null)
        {
            frame.Sprite = levelNo == unlocked ? selectedFrame : normalFrame;
        }
        var levels = LevelManager.Instance?.levels ?? GameData.Current?.Levels ?? [];
        // The cast turns a negative number into a huge one, so one comparison rejects both ends.
        // Without a matching entry the picture, mode and world keep what they had.
        if ((uint)levelNo < (uint)levels.Length && levels[levelNo] is { } data)
        {
            if (image is not null)
            {
                image.Sprite = UiArt.Get(UiArt.LevelPrefix + (TrackTable.SceneOfLevel(levelNo) ?? data.TrackName));
            }
            if (mode is not null)
            {
                mode.RichText = true;
                mode.Value = ModeTag(data.mode.ToString());
            }
            if (world is not null)
            {
                world.RichText = false;
                world.Value = data.world;
            }
        }
        if (levelName is not null)
        {
            levelName.Value = "Level " + (levelNo + 1).ToString(CultureInfo.InvariantCulture);
        }
        var stars = PlayerData.LevelCompleteData.GetData(levelNo).starsEarned;
        for (var k = 0; k < filledStars.Length; k++)
        {
            filledStars[k].Sprite = k < stars ? filledStar : emptyStar;
        }
        if (button is not null)
        {
            // Locked tiles take no focus, so the keyboard walks only the open ones.
            button.Interactable = open;
            if (!listening)
            {
                listening = true;
                button.OnClick.AddListener(OnClick);
            }
        }
    }

    public void OnClick()
    {
        if (PlayerData.UnlockedLevel < _levelNo)
        {
            return;
        }
        if (Clicked is { } clicked)
        {
            clicked(_levelNo);
        }
        else
        {
            GameUi.instance?.OnClickLev(_levelNo);
        }
    }
}
