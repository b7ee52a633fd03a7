/*
 * Lays out the level screen inside a panel that the menu scene has already created. The grid is
 * built before the side column because the difficulty buttons call the LevelSelection that the
 * grid returns. Tab, difficulty and card clicks go through GameUi or that selection, and the
 * images and labels that change later are stored in their fields. The panel is hidden at the end,
 * and the selection goes back to the caller for its focus rules.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The level screen: mode tabs, difficulties, the forty tiles in a five-column scroll grid and the two special-track cards.</summary>
public static class LevelPanelBuild
{
    public const int Columns = 5;
    public static readonly Vector2 TileSize = new(228, 196);
    /// <summary>
    /// The same gap separates columns and rows and pads the grid's top and bottom, so the content
    /// height and the tile positions both depend on it.
    /// </summary>
    public const float Gap = 14f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Fills the given panel once and leaves it inactive. The canvas controller must exist already,
    /// since its fields are filled here and the clicks call it.
    /// </summary>
    public static LevelSelection Build(GameUi ui, RectTransform panel)
    {
        var back = panel.SceneObject.Add<Image>();
        back.Color = UiBuild.Navy;
        var body = UiBuild.Rect(panel, "Body", Centre, new Vector2(0, -50), new Vector2(1660, 830));
        BuildTabs(ui, body);
        var selection = BuildGrid(body);
        BuildSide(ui, body, selection);
        MotionClips.Attach(panel.SceneObject, [1, -2], [2]);
        panel.SceneObject.SetActive(false);
        return selection;
    }

    private static void BuildTabs(GameUi ui, RectTransform body)
    {
        var tabs = UiBuild.Rect(body, "Tabs", new Vector2(0.5f, 1f), new Vector2(-210, -50), new Vector2(1240, 100));
        // Index 0 is the normal tab picture and index 1 the selected one; code that picks a tab's
        // state relies on that order.
        ui.lockBtnSprites = [UiArt.Get("Tab/Normal"), UiArt.Get("Tab/Selected")];
        (Image, Text) Tab(string name, string label, float x, string click)
        {
            // The button is made with an empty caption and gets its own label below, so the image
            // and text can be returned together and stored on the controller. Tabs are 390 wide
            // and stand 420 apart, which leaves 30 between them.
            var button = UiBuild.Button(tabs, name, string.Empty, Centre, new Vector2(x, 0), new Vector2(390, 90), UiBuild.Style.Secondary, () => ui.OnClick(click));
            var image = button.SceneObject.Get<Image>()!;
            image.Color = Color.White;
            var text = UiBuild.Label(button.Transform, "Label", label, Centre, Vector2.Zero, new Vector2(390, 90), UiBuild.ButtonText);
            return (image, text);
        }
        (ui.classicBtnImage, ui.classicBtnText) = Tab("Classic", "CLASSIC", -420, "ClassicMode");
        (ui.elimnBtnImage, ui.eliminatioBtnText) = Tab("Elimination", "ELIMINATION", 0, "EliminationMode");
        (ui.versusBtnImage, ui.versusBtnText) = Tab("Challenge", "CHALLENGE", 420, "VersusMode");
        ui.modeInfoText = UiBuild.Label(body, "ModeInfo", GameUi.ModeInfoClassic, new Vector2(0.5f, 1f), new Vector2(-210, -130), new Vector2(1240, 50), UiBuild.Small, TextAlignment.MiddleCenter, UiBuild.Muted);
    }

    private static LevelSelection BuildGrid(RectTransform body)
    {
        var viewport = UiBuild.Rect(body, "Levels", new Vector2(0.5f, 0f), new Vector2(-210, 330), new Vector2(1240, 660));
        viewport.SceneObject.Add<Image>().Color = UiBuild.PanelColor;
        viewport.SceneObject.Add<RectMask>();
        var content = (RectTransform)RectTransform.CreateObject("Content", viewport).Transform;
        // The content is anchored along the viewport's top edge with its pivot at the top. A width
        // of 0 in SizeDelta therefore means the viewport's full width, and added height extends
        // downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        // Rounds up so a part-filled last row still gets space: 40 levels give (40 + 4) / 5 = 8
        // rows, and 41 would give 9.
        var rows = (TrackTable.LevelCount + Columns - 1) / Columns;
        // Each row takes its tile height plus one gap, and one more gap closes the end. Eight rows
        // need 8 * 210 + 14 = 1694 units, so the 660-high viewport has to scroll.
        content.SizeDelta = new Vector2(0, rows * (TileSize.Y + Gap) + Gap);
        var scroll = viewport.SceneObject.Add<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.NormalizedPosition = 1f;
        viewport.SceneObject.Add<GameLevelScrollRect>().scrollView = scroll;
        // The selection sits on an empty, zero-sized object under the body, outside the scrolled
        // content.
        var selectionObj = UiBuild.Rect(body, "Selection", Centre, Vector2.Zero, Vector2.Zero).SceneObject;
        var selection = selectionObj.Add<LevelSelection>();
        var frames = (UiArt.Get("Frame/Normal"), UiArt.Get("Frame/Selected"));
        var stars = (UiArt.Get("Star/Empty"), UiArt.Get("Star/Filled"));
        // Five tiles and four gaps make 5 * 228 + 4 * 14 = 1196, which fits the 1240-wide viewport
        // with 22 left on each side.
        var width = Columns * TileSize.X + (Columns - 1) * Gap;
        for (var level = 0; level < TrackTable.LevelCount; level++)
        {
            var column = level % Columns;
            var row = level / Columns;
            // Measured from the content's top centre. Level 7 is column 2, row 1: x = -598 + 114 +
            // 2 * 242 = 0 and y = -14 - 98 - 210 = -322, the middle of the second row.
            var position = new Vector2(-width / 2 + TileSize.X / 2 + column * (TileSize.X + Gap), -Gap - TileSize.Y / 2 - row * (TileSize.Y + Gap));
            // Tiles are added in level order, so a tile's place in levelButtons equals its
            // zero-based level index.
            selection.levelButtons.Add(Tile(content, "Tile" + level, new Vector2(0.5f, 1f), position, frames, stars));
        }
        return selection;
    }

    /// <summary>One level tile; also the hint's tutorial tile.</summary>
    public static LevelButton Tile(Transform parent, string name, Vector2 anchor, Vector2 position, (Sprite Normal, Sprite Selected) frames, (Sprite Empty, Sprite Filled) stars)
    {
        // Only the structure is made here: the texts start empty and both frame and star sprites
        // are stored on the LevelButton, which can then switch them without looking them up again.
        var rect = UiBuild.Rect(parent, name, anchor, position, TileSize);
        var frame = rect.SceneObject.Add<Image>();
        frame.Sprite = frames.Normal;
        var button = rect.SceneObject.Add<Button>();
        button.TargetGraphic = frame;
        button.Colors = new ColorBlock(Color.White, new Color(1.1f, 1.1f, 1.1f), new Color(0.85f, 0.85f, 0.85f), Color.White, new Color(0.55f, 0.55f, 0.6f, 1f), 1f, 0.1f);
        var tile = rect.SceneObject.Add<LevelButton>();
        tile.frame = frame;
        tile.normalFrame = frames.Normal;
        tile.selectedFrame = frames.Selected;
        tile.emptyStar = stars.Empty;
        tile.filledStar = stars.Filled;
        tile.button = button;
        tile.image = UiBuild.Picture(rect, "Picture", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(212, 96), Color.White);
        // Pictures laid over the tile let the pointer through, so a press on them still reaches
        // the tile's button.
        tile.image.CatchesPointer = false;
        tile.mode = UiBuild.Label(rect, "Mode", string.Empty, new Vector2(0.5f, 1f), new Vector2(0, -122), new Vector2(212, 30), 24f);
        tile.world = UiBuild.Label(rect, "World", string.Empty, new Vector2(0.5f, 1f), new Vector2(-38, -150), new Vector2(130, 26), 20f, TextAlignment.MiddleLeft, UiBuild.Muted);
        tile.levelName = UiBuild.Label(rect, "Name", string.Empty, new Vector2(0.5f, 0f), new Vector2(-42, 24), new Vector2(124, 34), 24f, TextAlignment.MiddleLeft);
        // Star centres lie at 44, 72 and 100. At 26 wide they leave 2 between them, and the last
        // ends at 113, just inside the tile's half width of 114.
        tile.filledStars = [.. Enumerable.Range(0, 3).Select(k => UiBuild.Picture(rect, "Star" + k, new Vector2(0.5f, 0f), new Vector2(44 + k * 28, 24), new Vector2(26, 26), Color.White))];
        foreach (var star in tile.filledStars)
        {
            star.CatchesPointer = false;
        }
        // The lock overlay is created after the picture, texts and stars so that it covers them;
        // only the focus ring follows it.
        var locked = UiBuild.Fill(rect, "Locked");
        var shade = locked.SceneObject.Add<Image>();
        shade.Color = new Color(0f, 0f, 0.05f, 0.55f);
        shade.CatchesPointer = false;
        UiBuild.Picture(locked, "Lock", Centre, new Vector2(0, 10), new Vector2(64, 64), Color.White, "Icon/Lock").CatchesPointer = false;
        tile.locked = locked.SceneObject;
        UiBuild.AddFocusRing(rect);
        return tile;
    }

    private static void BuildSide(GameUi ui, RectTransform body, LevelSelection selection)
    {
        var side = UiBuild.Rect(body, "Side", new Vector2(1f, 0.5f), new Vector2(-200, -20), new Vector2(380, 780));
        UiBuild.Label(side, "Difficulty", "DIFFICULTY", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(380, 50), UiBuild.Small, TextAlignment.MiddleCenter, UiBuild.Muted);
        (SceneObject, Text) Difficulty(string name, float y, int value)
        {
            var button = UiBuild.Button(side, name, string.Empty, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(340, 80), UiBuild.Style.Secondary, () =>
            {
                ui.PlayClip(ui.mClip_Click);
                // Each button captures its own value, 0 for easy, 1 for medium and 2 for hard, and
                // passes it to the selection.
                selection.SetDifficulty(value);
            });
            var glow = UiBuild.Fill(button.Transform, "Glow");
            // Puts the glow second among the button's children. The label made below is appended
            // later, so it comes after the glow in sibling order.
            glow.SetSiblingIndex(1);
            var glowImage = glow.SceneObject.Add<Image>();
            glowImage.Color = new Color(1f, 0.6f, 0.1f, 0.35f);
            glowImage.CatchesPointer = false;
            var label = UiBuild.Label(button.Transform, "Label", name.ToUpperInvariant(), Centre, Vector2.Zero, new Vector2(340, 80), UiBuild.ButtonText);
            return (glow.SceneObject, label);
        }
        (selection.glow1, selection.easy) = Difficulty("Easy", -100, 0);
        (selection.glow2, selection.medium) = Difficulty("Medium", -190, 1);
        (selection.glow3, selection.hard) = Difficulty("Hard", -280, 2);
        SpecialCard(ui, side, "SciFi", "SCI-FI TRACK", "1_SciFi", -420, "SciFiTrack", TrackTable.SciFi);
        SpecialCard(ui, side, "Space", "SPACE TRACK", "2_Space", -610, "SpaceTrack", TrackTable.Space);
    }

    /// <summary>A special-track card: it chooses the track and opens the boost window; locked until its level is open.</summary>
    private static void SpecialCard(GameUi ui, RectTransform side, string name, string label, string scene, float y, string click, int track)
    {
        // Looked up once while building and captured by the click, so the press test and the lock
        // shown here use the same level.
        var firstLevel = GameUi.FirstLevelOn(track);
        var button = UiBuild.Button(side, name, string.Empty, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(340, 170), UiBuild.Style.Secondary, () =>
        {
            // The unlock is checked again at the moment of the press, and a press during a running
            // launch is dropped so it cannot open the boost window over it.
            if (PlayerData.UnlockedLevel < firstLevel || GameLoading.IsLaunching)
            {
                return;
            }
            ui.OnClick(click);
            // Child 5 of the controller's canvas is the boost panel, by the order in which
            // MenuScene creates its panels. Inserting a panel before it would make this open the
            // wrong one.
            ui.Transform.GetChild(5).SceneObject.SetActive(true);
        });
        var picture = UiBuild.Picture(button.Transform, "Picture", Centre, new Vector2(0, 14), new Vector2(324, 130), Color.White, UiArt.LevelPrefix + scene);
        picture.CatchesPointer = false;
        UiBuild.Label(button.Transform, "Label", label, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(340, 40), UiBuild.Small);
        var open = PlayerData.UnlockedLevel >= firstLevel;
        button.Interactable = open;
        if (!open)
        {
            UiBuild.Picture(button.Transform, "Lock", Centre, new Vector2(0, 14), new Vector2(64, 64), Color.White, "Icon/Lock").CatchesPointer = false;
        }
    }
}
