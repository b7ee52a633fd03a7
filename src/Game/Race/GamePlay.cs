/*
 * Keeps the race HUD up to date and decides when the race ends. Awake finds the controllers,
 * BindTexts ties the text elements to their builders, and Initialize must run with a player car
 * present before the race starts. While the level is playing, Update ranks the player and writes
 * place, lap and time, and LateUpdate writes speed, boost and progress or runs the elimination
 * clock. Finishing the laps or an elimination leads to GameOver, which runs once, builds the final
 * standings and starts RaceOverBanner; that task shows the result, waits and hands over to the
 * results screen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race HUD and referee: ranks, HUD texts, the elimination clock, the end of the race and the hand-over.</summary>
public sealed partial class GamePlay : Component
{
    /// <summary>
    /// Seconds a HUD tilt lasts. AdvanceTilt multiplies the elapsed time by 2 to reach 1 at this
    /// moment, so the two must change together.
    /// </summary>
    public const float Duration = 0.5f;

    /// <summary>Seconds between the race-over banner and the hand-over to the results.</summary>
    public const float HandOverDelay = 5f;

    /// <summary>
    /// Set by the first live component in Awake; cleared when that one is destroyed or the engine
    /// resets its statics.
    /// </summary>
    private static GamePlay? _instance;

    public Transform? control;
    public UIController? steerLeft;
    public UIController? steerRight;
    public UIController? handBrake;
    public UIController? boost;
    public SceneObject? hud;
    public SceneObject? controls;
    public SceneObject? pause;
    public CountdownHandler? countdownHandler;
    public Text? position;
    public Text? speed;
    public Text? lap;
    public Text? eliminationTime;
    public Text? wrongDirection;
    public Text? raceTime;
    public Text? countDown;
    public Text? playerEliminated;
    public Text? raceOverRank;
    public Image? boostIndicator;

    /// <summary>The minimap picture; the race set-up gives it the minimap camera's texture.</summary>
    public RawImage? minimap;

    private HudText _playerPosition = new(null);
    private HudText _playerSpeed = new(null);
    private HudText _lap = new(null);
    private HudText _currentRaceTime = new(null);
    private HudText _playerProgress = new(null);
    private HudText _wrongDirection = new(null);
    private HudText _countDown = new(null);
    /// <summary>
    /// Race time in seconds at which the next elimination falls due; each elimination moves it on
    /// by the level's interval.
    /// </summary>
    private float _eliminationTime;
    /// <summary>
    /// Eliminated cars stay in AICarManagers, so the opponents still racing are its count minus
    /// this.
    /// </summary>
    private int _totalCarsEliminated;
    /// <summary>
    /// One-based place. GameOver uses it as the player's final place, so it has to be right before
    /// that call.
    /// </summary>
    public int playerRank;
    private LevelManager? _levelManager;
    private GameController? _gameController;
    private bool _tilthud;
    /// <summary>
    /// Start value, target and elapsed seconds of the running tilt. The first two are Z components
    /// of a quaternion, not angles.
    /// </summary>
    private float _currentTilthud;
    private float _targetTilthud;
    private float _timeElapsedTilthud;
    /// <summary>
    /// Lap number last written; -1 matches no lap and so forces the next write.
    /// </summary>
    private int _shownLap = -1;
    /// <summary>
    /// Whether the countdown was last drawn in red, kept to notice when its gradient has to change.
    /// </summary>
    private bool _countDownRed;
    private bool _isGameOver;
    /// <summary>
    /// True while OnLapCompleted is attached to the player's tracker, so that GameOver and
    /// OnDestroy detach it only when it is.
    /// </summary>
    private bool _lapSubscribed;

    static GamePlay()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    public static GamePlay? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Opponents eliminated so far; 0 outside Elimination.</summary>
    public int TotalCarsEliminated => _totalCarsEliminated;

    /// <summary>True from the one run of <see cref="GameOver"/> on.</summary>
    public bool IsGameOver => _isGameOver;

    /// <summary>Times <see cref="GameOver"/> has ended the race; stays at 1.</summary>
    public int GameOverCount { get; private set; }

    /// <summary>Raised once the hand-over to the results has been sent.</summary>
    public event Action? HandedOver;

    /// <summary>Raised when an opponent is eliminated, with the place announced.</summary>
    public event Action<CarManager, int>? Eliminated;

    /// <summary>
    /// Falls back from the controller's level to the level manager's, then to a fresh default, so
    /// callers need no null check.
    /// </summary>
    private LevelDatas Level => _gameController?.Level ?? _levelManager?.CurrentLevel ?? new LevelDatas();

    private CarManager? Player => _gameController?.Player;

    protected override void Awake()
    {
        // A second live component removes its own object and leaves before it binds or replaces
        // anything.
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
        BindTexts();
        SetPlayButton(PlayerData.CurrentMode != Constants.GYRO_MODE);
        _levelManager = LevelManager.Instance;
        _gameController = GameController.Instance;
    }

    protected override void OnDestroy()
    {
        // A duplicate that destroyed itself in Awake must not clear the reference to the one in
        // use.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
        if (_lapSubscribed && Player is { } player)
        {
            player.TrackWayPoint.LapCompleted -= OnLapCompleted;
        }
    }

    /// <summary>Binds each text element to its own builder; the canvas calls it again once it has set the fields.</summary>
    public void BindTexts()
    {
        // A new HudText remembers nothing shown, so the first commit after a rebind reaches the
        // element even if the text is the same.
        _playerPosition = new HudText(position);
        _playerSpeed = new HudText(speed);
        _lap = new HudText(lap);
        _currentRaceTime = new HudText(raceTime);
        _playerProgress = new HudText(eliminationTime);
        _wrongDirection = new HudText(wrongDirection);
        _countDown = new HudText(countDown);
    }

    /// <summary>
    /// Puts the HUD into its starting state and connects the touch controls; throws when there is
    /// no player car.
    /// </summary>
    public void Initialize()
    {
        // Awake may have found no controller yet, so look again for what is still null.
        _gameController ??= GameController.Instance;
        _levelManager ??= LevelManager.Instance;
        var player = Player ?? throw new InvalidOperationException("the race has no player car");
        var level = Level;
        // The player starts in last place until Update ranks the cars: with 5 opponents this gives
        // 6.
        playerRank = CarsInRace();
        WritePosition();
        _shownLap = -1;
        WriteLap(player.TrackWayPoint.CurrentLap);
        _wrongDirection.Set(string.Empty);
        if (InputManager.Instance is { } input)
        {
            input.mobileInput.steerRight = steerRight;
            input.mobileInput.steerLeft = steerLeft;
            input.mobileInput.handBrake = handBrake;
            input.mobileInput.boost = boost;
            if (boost is not null)
            {
                // Removing the handler before adding it keeps one subscription if this runs again,
                // so a press does not fire twice.
                boost.OnClick -= input.OnBoostClicked;
                boost.OnClick += input.OnBoostClicked;
            }
        }
        if (boostIndicator is not null && player.TorvaneVehicleController is { } car)
        {
            // A timer of 10 fills the bar; 5 gives half.
            boostIndicator.FillAmount = car._boostTimer / 10f;
        }
        _eliminationTime = level.eliminationTime;
        var whole = (int)_eliminationTime;
        // Minutes and seconds of the first deadline: 150 seconds shows "02 : 30". Minutes wrap at
        // 60.
        HudText.AppendNumber(HudText.AppendNumber(_playerProgress.Begin(), whole / 60 % 60, "D2").Append(" : "), whole % 60, "D2");
        _playerProgress.Commit();
        _countDown.Set(string.Empty);
        // Elimination ends through its clock, so laps end the race in the other modes only. There
        // the same text element shows progress instead of time.
        if (level.mode != LevelDatas.Mode.Elimination)
        {
            player.TrackWayPoint.LapCompleted += OnLapCompleted;
            _lapSubscribed = true;
            WriteProgress(player);
        }
    }

    public void StartCountDown() => countdownHandler?.StartCountdown(3);

    /// <summary>
    /// Refreshes the place before anything shows it; the elimination clock in LateUpdate relies on
    /// this rank to tell whether the player is last.
    /// </summary>
    protected override void Update()
    {
        if (_levelManager is not { IsLevelPlaying: true } || Player is not { } player)
        {
            return;
        }
        var level = Level;
        var tracker = player.TrackWayPoint;
        WriteLap(tracker.CurrentLap);
        // Outside Elimination the place is fixed once the player has done the laps, so cars still
        // driving cannot change the result. In a 3-lap race this happens when CurrentLap reaches
        // 3.
        var frozen = level.mode != LevelDatas.Mode.Elimination && (tracker.CurrentLap >= level.totalLaps || tracker.isRaceCompleted);
        if (!frozen)
        {
            playerRank = RankOf(player, _gameController!.AICarManagers);
        }
        AdvanceTilt();
        WritePosition();
        _currentRaceTime.Begin();
        AppendRaceTime(_currentRaceTime.Builder, tracker.GetCurrentRaceTime(), true);
        _currentRaceTime.Commit();
    }

    /// <summary>
    /// Writes the values that come from the car itself, then the line that depends on the mode.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_levelManager is not { IsLevelPlaying: true } || Player is not { } player)
        {
            return;
        }
        if (player.GearSystem is { } gears)
        {
            HudText.AppendWhole(_playerSpeed.Begin(), gears.VehicleSpeed);
            _playerSpeed.Commit();
        }
        if (player.TorvaneVehicleController is { } car)
        {
            // An empty string clears the warning as soon as the car faces the right way.
            _wrongDirection.Set(car.IsWrongDirection ? "Wrong direction" : string.Empty);
            if (boostIndicator is not null)
            {
                boostIndicator.FillAmount = car._boostTimer / 10f;
            }
        }
        if (Level.mode == LevelDatas.Mode.Elimination)
        {
            EliminationClock(player);
        }
        else
        {
            WriteProgress(player);
        }
    }

    /// <summary>The player's place among <paramref name="opponents"/>, 1 = leading; ties are settled along the player's heading.</summary>
    public static int RankOf(CarManager player, IReadOnlyList<CarManager> opponents)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(opponents);
        // Starts in the lead and drops one place for each opponent found ahead.
        var rank = 1;
        var p = player.TrackWayPoint;
        var progress = p.TotalProgress();
        var position = player.Transform.Position;
        var forward = player.Transform.Forward;
        for (var i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            var t = o.TrackWayPoint;
            var other = t.TotalProgress();
            // A higher lap or greater progress puts the opponent ahead. On an exact tie the dot
            // product decides: an opponent 2 units in front along the heading gives 2 and counts,
            // one exactly level gives 0 and does not.
            if (t.CurrentLap > p.CurrentLap
                || other > progress
                || (other == progress && Vector3.Dot(o.Transform.Position - position, forward) > 0f))
            {
                rank++;
            }
        }
        return rank;
    }

    /// <summary>Stable insertion sort with <see cref="Cars"/>: equal inputs always give equal standings.</summary>
    public static void SortStandings(List<CarManager> list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Entries from count on are left where they are; the elimination clock relies on that to
        // keep eliminated cars at the end.
        count = Math.Min(count, list.Count);
        for (var i = 1; i < count; i++)
        {
            var item = list[i];
            var j = i - 1;
            // Only a strictly positive result moves a car back, so cars that do not compare as
            // greater keep their order.
            while (j >= 0 && Cars.Instance.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Ends the race for all modes. Later calls return at once, so the several paths that lead here
    /// cannot insert the player or start the banner twice.
    /// </summary>
    public void GameOver()
    {
        if (_isGameOver)
        {
            return;
        }
        _isGameOver = true;
        GameOverCount++;
        _gameController ??= GameController.Instance;
        if (_levelManager is not null)
        {
            // Stops Update and LateUpdate from doing any work, which also holds playerRank at its
            // final value.
            _levelManager.IsLevelPlaying = false;
        }
        if (_lapSubscribed && Player is { } subscribed)
        {
            subscribed.TrackWayPoint.LapCompleted -= OnLapCompleted;
            _lapSubscribed = false;
        }
        if (_gameController is not null)
        {
            _gameController.RaceOver = true;
        }
        if (Player is { } player && _gameController is { } controller)
        {
            // The player's car drives on under AI control, so it needs an AICarController before
            // SetPlayerToAI is called.
            if (player.Get<AICarController>() is null)
            {
                player.SceneObject.Add<AICarController>();
            }
            player.TrackWayPoint.SetPlayerToAI();
            var standings = controller.AICarManagers;
            // The opponents are sorted before the player joins the list; the player's place comes
            // from playerRank and not from the comparer.
            SortStandings(standings, standings.Count);
            // Rank 3 goes to index 2, and the clamp keeps the index valid. From here on the list
            // holds the player too, so CarsInRace, which adds one for the player, no longer fits
            // it.
            standings.Insert(Math.Clamp(playerRank - 1, 0, standings.Count), player);
        }
        StartTask(RaceOverBanner());
    }

    /// <summary>
    /// Sets the paused flag, pauses the sound and then opens the menu through the front-end's
    /// "Back" action.
    /// </summary>
    public void PauseGame()
    {
        // Before the race is on screen "Back" opens nothing, and the flag would be left set with input and AI dead.
        if (GameUi.Scr != GameUi.GameScr.GamePlayScr || _isGameOver)
        {
            return;
        }
        if (_levelManager is not null)
        {
            _levelManager.IsLevelPaused = true;
        }
        AudioManager.Instance?.PauseSound();
        GameUi.instance?.OnClick("Back");
    }

    public void EnableHud(bool enable) => hud?.SetActive(enable);

    public void EnableControls(bool enable) => controls?.SetActive(enable);

    public void EnablePause(bool enable) => pause?.SetActive(enable);

    /// <summary>Shows the driving buttons of one tutorial step.</summary>
    public void EnableControls(TutorialState state)
    {
        // States declared after Drift show all four buttons, so the order of the TutorialState
        // values matters here.
        Show(steerLeft, state is TutorialState.Steer or > TutorialState.Drift);
        Show(steerRight, state is TutorialState.Steer or > TutorialState.Drift);
        Show(handBrake, state is TutorialState.Drift or > TutorialState.Drift);
        Show(boost, state is TutorialState.Nitro or > TutorialState.Drift);
    }

    /// <summary>
    /// Shows or hides the two steering buttons; Awake hides them in gyro mode.
    /// </summary>
    public void SetPlayButton(bool show)
    {
        Show(steerLeft, show);
        Show(steerRight, show);
    }

    /// <summary>
    /// Starts a tilt from wherever the HUD stands now, so a call during a running tilt carries on
    /// without a jump. The target is a quaternion's Z component: 10 degrees about Z is about 0.087.
    /// </summary>
    public void SetTiltPlayerCam(float target)
    {
        if (control is null)
        {
            return;
        }
        _currentTilthud = control.LocalRotation.Z;
        _targetTilthud = target;
        _timeElapsedTilthud = 0f;
        _tilthud = true;
    }

    /// <summary>
    /// Allocates a string for callers that need one; the HUD appends to its own builder instead.
    /// </summary>
    public static string GetCurrentRaceTime(float seconds, bool withHundredths)
    {
        var builder = new StringBuilder(16);
        AppendRaceTime(builder, seconds, withHundredths);
        return builder.ToString();
    }

    /// <summary>"mm : ss : hh" (or "mm : ss"), from floating-point remainders truncated to whole numbers.</summary>
    public static void AppendRaceTime(StringBuilder builder, float t, bool withHundredths)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // Whole hours are dropped: 3725.5 seconds leaves 125.5, which gives "02 : 05 : 50".
        var minutes = (int)MathF.Floor(t % 3600f / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        if (withHundredths)
        {
            var hundredths = (int)MathF.Floor(t * 100f % 100f);
            HudText.AppendNumber(HudText.AppendNumber(HudText.AppendNumber(builder, minutes, "D2").Append(" : "), seconds, "D2").Append(" : "), hundredths, "D2");
        }
        else
        {
            HudText.AppendNumber(HudText.AppendNumber(builder, minutes, "D2").Append(" : "), seconds, "D2");
        }
    }

    /// <summary>
    /// Rich text with a raised ending: 2 gives "2&lt;sup&gt;nd&lt;/sup&gt;".
    /// </summary>
    public static string RaceOverRank(int rank) => rank.ToString(CultureInfo.InvariantCulture) + "<sup>" + Suffix(rank) + "</sup>";

    public static string EliminationRank(int rank) => RaceOverRank(rank) + "\nEliminated";

    /// <summary>
    /// Colours the visible characters from first up to, but not including, end; a range beyond the
    /// text is cut to its length.
    /// </summary>
    public static void ApplyGradientToSpecificLetters(Text text, int first, int end, TextGradient gradient)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The characters read below have to match the current text, so the mesh is rebuilt first.
        text.RefreshMesh();
        for (var i = Math.Max(0, first); i < end && i < text.CharacterCount; i++)
        {
            var c = text.Character(i);
            if (!c.IsVisible)
            {
                continue;
            }
            c.Colors[0] = gradient.BottomLeft;
            c.Colors[1] = gradient.TopLeft;
            c.Colors[2] = gradient.BottomRight;
            c.Colors[3] = gradient.TopRight;
        }
        // The loop changes the colours in memory; this call passes them on to the element.
        text.PushVertexColors();
    }

    private static string Suffix(int rank) => rank switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    private static void Show(UIController? button, bool show) => button?.SceneObject.SetActive(show);

    /// <summary>
    /// Opponents still racing plus the player: 5 opponents with 2 out gives 4.
    /// </summary>
    private int CarsInRace() => (_gameController?.AICarManagers.Count ?? 0) - _totalCarsEliminated + 1;

    private void WritePosition()
    {
        HudText.AppendNumber(HudText.AppendNumber(_playerPosition.Begin().Append("<size=120%>"), playerRank).Append("</size>/"), CarsInRace()).Append(" Pos");
        _playerPosition.Commit(Constants.OrangeGradient);
    }

    /// <summary>
    /// CurrentLap counts from 0, so one is added, and the cap keeps a finished 3-lap race at 3/3
    /// instead of 4/3. A level without laps shows 1/1.
    /// </summary>
    private void WriteLap(int currentLap)
    {
        var laps = Math.Max(1, Level.totalLaps);
        var shown = Math.Min(currentLap + 1, laps);
        // Laps change rarely, so most calls can stop before building any text.
        if (shown == _shownLap)
        {
            return;
        }
        _shownLap = shown;
        HudText.AppendNumber(HudText.AppendNumber(_lap.Begin().Append("<size=120%>"), shown).Append("</size>/"), laps).Append(" lap");
        _lap.Commit(Constants.OrangeGradient);
    }

    /// <summary>
    /// Each lap is worth 100, so the figure passes 100% in longer races: CurrentLap 1 with a
    /// LapProgress of 0.25 shows 125%.
    /// </summary>
    private void WriteProgress(CarManager player)
    {
        var t = player.TrackWayPoint;
        HudText.AppendWhole(_playerProgress.Begin(), (t.LapProgress() + t.CurrentLap) * 100f).Append('%');
        _playerProgress.Commit();
    }

    private void AdvanceTilt()
    {
        if (!_tilthud || control is null)
        {
            return;
        }
        _timeElapsedTilthud += Clock.DeltaTime;
        var q = control.LocalRotation;
        // Linear blend from start to target: after 0.25 seconds the factor is 0.5, and the clamp
        // stops it from overshooting on a long frame.
        q.Z = _currentTilthud + (_targetTilthud - _currentTilthud) * Math.Clamp(2f * _timeElapsedTilthud, 0f, 1f);
        // Changing one component alone breaks the unit length a rotation needs.
        control.LocalRotation = Quaternion.Normalize(q);
        if (_timeElapsedTilthud >= Duration)
        {
            _tilthud = false;
        }
    }

    /// <summary>
    /// Runs at each completed lap of the player and ends the race once the laps are done or the
    /// tracker reports completion.
    /// </summary>
    private void OnLapCompleted()
    {
        if (Player is not { } player)
        {
            return;
        }
        if (player.TrackWayPoint.CurrentLap < Level.totalLaps && !player.TrackWayPoint.isRaceCompleted)
        {
            return;
        }
        GameOver();
    }

    /// <summary>
    /// Shows the result, hides the driving HUD and hands over after HandOverDelay. It runs as a
    /// task, so GameOver returns before the wait is over.
    /// </summary>
    private IEnumerator RaceOverBanner()
    {
        SceneObject.FindFirst<AsphaltCamera>()?.OnRaceFinished();
        if (AudioManager.Instance is { } audio)
        {
            audio.PlayMusicEffect(audio.gameOverMusic, 0f, 1f, false, 2f, false);
        }
        if (raceOverRank is { } banner)
        {
            // The canvas builds the banner's parent switched off, so it has to be turned on for
            // the banner to appear.
            banner.Transform.Parent?.SceneObject.SetActive(true);
            var (text, gradient) = BannerFor(Level.mode, playerRank);
            banner.Value = text;
            // Needs the new text in place first, because the character count and the colours
            // belong to it.
            ApplyGradientToSpecificLetters(banner, 0, banner.CharacterCount, gradient);
            banner.Transform.LocalScale = Vector3.Zero;
            banner.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.InOutBack);
        }
        EnableHud(false);
        EnableControls(false);
        EnablePause(false);
        yield return Wait.Seconds(HandOverDelay);
        // The HUD and the rules stop here; the canvas itself stays, it carries the results that come next.
        Enabled = false;
        GameUi.instance?.OnClick("Comp Race");
        HandedOver?.Invoke();
    }

    /// <summary>The race-over banner's text and gradient for a mode and final place.</summary>
    public static (string Text, TextGradient Gradient) BannerFor(LevelDatas.Mode mode, int rank) => mode switch
    {
        LevelDatas.Mode.Elimination when rank > 3 => ("<size=100>Eliminated!", Constants.RedGradient),
        LevelDatas.Mode.Elimination => ("<size=100>You Win!", Constants.OrangeGradient),
        LevelDatas.Mode.Challenge when rank != 1 => ("<size=100>Challenge failed!", Constants.RedGradient),
        LevelDatas.Mode.Challenge => (RaceOverRank(1), Constants.OrangeGradient),
        _ => (RaceOverRank(rank), rank <= 3 ? Constants.OrangeGradient : Constants.RedGradient),
    };
}
