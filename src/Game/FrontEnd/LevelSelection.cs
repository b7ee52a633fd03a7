/*
 * Prepares the level screen when it wakes: each tile gets its list position as its level number,
 * so the order of levelButtons decides which level a tile starts. Awake then passes the stored
 * difficulty through SetDifficulty, the same path a new choice takes, which stores the value and
 * repaints the labels and glows.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The level screen's tiles and the three difficulties.</summary>
public sealed class LevelSelection : Component
{
    public List<LevelButton> levelButtons = [];
    public LevelButton? tutorialLevelButton;
    public Text? easy;
    public Text? medium;
    public Text? hard;
    public SceneObject? glow1;
    public SceneObject? glow2;
    public SceneObject? glow3;

    /// <summary>The newest open tile (at most the last), where the level screen's focus starts.</summary>
    public LevelButton? NewestOpen
    {
        get
        {
            if (levelButtons.Count == 0)
            {
                return null;
            }
            // With ten tiles and UnlockedLevel at 10, the index is held at 9.
            var i = Math.Clamp(PlayerData.UnlockedLevel, 0, levelButtons.Count - 1);
            return levelButtons[i];
        }
    }

    public void SetDifficulty(int difficulty)
    {
        PlayerData.LevelDifficulty = difficulty;
        // All labels and glows are cleared first, so that at most one pair stays lit. A value
        // outside 0 to 2 lights none.
        foreach (var label in new[] { easy, medium, hard })
        {
            if (label is not null)
            {
                label.Color = Color.White;
            }
        }
        glow1?.SetActive(false);
        glow2?.SetActive(false);
        glow3?.SetActive(false);
        var (glow, text) = difficulty switch
        {
            0 => (glow1, easy),
            1 => (glow2, medium),
            2 => (glow3, hard),
            _ => (null, null),
        };
        EnableButton(glow, text);
    }

    public void EnableButton(SceneObject? glow, Text? label)
    {
        glow?.SetActive(true);
        if (label is not null)
        {
            label.Color = GameUi.SelectedLabel;
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < levelButtons.Count; i++)
        {
            levelButtons[i].SetButton(i);
        }
        // Number 1 is the second level, since numbering starts at 0; the tile reads "Level 2".
        tutorialLevelButton?.SetButton(1);
        SetDifficulty(PlayerData.LevelDifficulty);
    }
}
