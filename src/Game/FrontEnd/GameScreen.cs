using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One screen a canvas lists, with the process-wide current and previous records.</summary>
public sealed class GameScreen
{
    static GameScreen()
    {
        EngineStatics.AddResetHook(static () =>
        {
            Current = null;
            Previous = null;
        });
    }

    public GameScreen(GameUi.GameScr type) => this.type = type;

    public GameUi.GameScr type;

    public static GameScreen? Current { get; private set; }

    public static GameScreen? Previous { get; private set; }

    public static void Set(GameScreen? screen)
    {
        // Applying the current screen again keeps the records as they are and opens nothing new.
        if (screen is not null && ReferenceEquals(screen, Current))
        {
            return;
        }
        screen?.OnEnter(Current);
        Previous = Current;
        Current = screen;
        if (screen is null)
        {
            Log.Info("Current screen is null");
        }
    }

    public void OnEnter(GameScreen? previous)
    {
        _ = previous;
        Log.Info("Setting Screen : " + type);
        switch (type)
        {
            case GameUi.GameScr.PrivacyScr:
                // A screen applied again must not stack a second copy of its window.
                if (GameUi.OpenOverlay(PrivacyPolicy.TemplateName) is not null)
                {
                    Clock.TimeScale = 0f;
                }
                break;
            case GameUi.GameScr.TutorialScr:
                GameUi.OpenOverlay(GameUi.TutorialTemplateName);
                break;
        }
    }
}
