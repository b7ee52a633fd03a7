using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The loading panel's no-internet window: Retry loads the same scene again, Home goes to the menu.</summary>
public sealed class NOINTERNETPANEL : Component
{
    public GameLoading? _gameLoading;

    public void HomeButton()
    {
        if (_gameLoading is { IsDestroyed: false } loading)
        {
            loading.LoadLevel(GameUi.MenuScene, GameUi.GameScr.MenuScr);
        }
    }

    public void RetryButton() => _gameLoading?.CalledLevelReloadFromInternetPanel();

    protected override void Start() => _gameLoading ??= SceneObject.GetInParents<GameLoading>() ?? SceneObject.FindFirst<GameLoading>();
}
