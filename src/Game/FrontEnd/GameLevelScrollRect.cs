using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Keeps the focused tile in view on the level screen. It follows the selection only while the last input
/// was a navigation move, so wheel and drag scrolling are left where the player put them.
/// </summary>
public sealed class GameLevelScrollRect : Component
{
    public float scrollSpeed = 10f;
    public ScrollView? scrollView;
    public RectTransform? content;

    private bool following;

    protected override void Awake()
    {
        scrollView ??= SceneObject.Get<ScrollView>();
        content ??= scrollView?.Content;
    }

    protected override void Update()
    {
        if (Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f)
        {
            following = true;
        }
        if (Input.MouseScroll != 0f || scrollView is { IsDragging: true } || Input.MouseWentDown(0))
        {
            following = false;
        }
        if (!following || GameScreen.Current?.type != GameUi.GameScr.LevlScr || scrollView is null || content is null)
        {
            return;
        }
        if (UiEventSystem.SelectedObject is not { } selected || selected.Transform.Parent != content || selected.Transform is not RectTransform tile)
        {
            return;
        }
        var viewport = scrollView.Viewport ?? (RectTransform)Transform;
        var c = content.Rect.Height;
        var v = viewport.Rect.Height;
        if (c - v <= 0f)
        {
            return;
        }
        var y = scrollView.NormalizedPosition;
        var target = Target(c, v, y, -tile.AnchoredPosition.Y, tile.Rect.Height);
        if (target is not { } offset)
        {
            return;
        }
        var t = Math.Clamp(scrollSpeed * Clock.UnscaledDeltaTime, 0f, 1f);
        var normal = 1f - offset / (c - v);
        scrollView.NormalizedPosition = y + (normal - y) * t;
    }

    /// <summary>
    /// The scroll offset from the top that brings a tile at depth <paramref name="depth"/> below the content's top
    /// into view, or none when it is in view already.
    /// </summary>
    public static float? Target(float contentHeight, float viewportHeight, float normalised, float depth, float tileHeight)
    {
        var s = (contentHeight - viewportHeight) * (1f - normalised);
        var top = depth - 0.5f * tileHeight;
        var bottom = depth + 0.5f * tileHeight;
        if (bottom > s + viewportHeight)
        {
            return Math.Clamp(bottom - viewportHeight + 20f, 0f, contentHeight - viewportHeight);
        }
        if (top < s)
        {
            return Math.Clamp(top - 20f, 0f, contentHeight - viewportHeight);
        }
        return null;
    }

}
