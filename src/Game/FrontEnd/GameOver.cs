/*
 * Turns a finished race into a payout and a results screen. Both Set overloads end in Apply, which
 * runs once per panel: it works out stars and cash, stores them, opens the next level on a win,
 * then chooses the buttons. Update repaints rank, stars and table from those fields, but only once
 * Apply has run and GameUi.Scr is OverScr. The cash figure is drawn separately by a count-up task,
 * which isComplete can cut short. DoubleReward later pays newCash a second time and counts on from
 * tmpmoney.
 */
using System.Globalization;
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>
/// The results panel: stars and cash from the player's rank, the best stars kept, the next level opened on a
/// win, the progression events, the buttons offered and the standings table.
/// </summary>
public sealed class GameOver : Component, IRewardCardScreen
{
    /// <summary>
    /// Index 3 serves every rank outside 1 to 3, so SuffixOf can't run past the end.
    /// </summary>
    public static readonly string[] RankSuffixes = ["st", "nd", "rd", "th"];

    /// <summary>Raised by the card spawner once its cards have left.</summary>
    public bool isComplete { get; set; }

    /// <summary>
    /// Seconds between two steps of the count-up, not its whole length.
    /// </summary>
    public float Numberduration = 0.3f;
    public int currentNumber;
    public SpawnCards? sc;
    public Text? ranktext;
    public int noStar;

    /// <summary>The name start of the earned-star pictures; the dim slots behind them have others.</summary>
    public const string StarPrefix = "Star";
    /// <summary>
    /// Both arrays hold ten slots, which caps the rows Apply stores and Update draws. Slot i
    /// belongs to standings[i].
    /// </summary>
    public string[] mTimeArray = new string[10];
    public int[] mRankArray = new int[10];
    /// <summary>
    /// Upper limit on drawn rows; Apply sets 2 for Challenge and 6 for the other modes.
    /// </summary>
    public int tPlayer = 6;
    /// <summary>
    /// The figure the cash text last counted towards, kept as the starting point for the doubled
    /// count-up.
    /// </summary>
    public int tmpmoney;
    /// <summary>
    /// The single payout. It stays undoubled after DoubleReward, which relies on it for both the
    /// second payment and the total.
    /// </summary>
    public int newCash;
    public SceneObject? doubleRewardBtn;
    public SceneObject? saveMeBtn;
    public SceneObject? continueBtn;
    public SceneObject? reTryBtn;
    public SceneObject? mainMenuBtn;
    public GameUi? gameUi;

    /// <summary>The rank a fixture fills the results with; the live race's rank otherwise.</summary>
    private int? fixedRank;

    /// <summary>
    /// A rank given to Set wins over the live race, and with neither present the rank is 1.
    /// </summary>
    private int PlayerRank => fixedRank ?? GamePlay.Instance?.playerRank ?? 1;

    private readonly List<Standing> standings = [];
    private bool isSet;
    private bool doubled;
    /// <summary>
    /// Starts at -1, which no finishing rank equals, so the first Update writes the rank text.
    /// </summary>
    private int shownRank = -1;
    private bool countingUp;
    private FrameTask? countUp;

    public bool IsSet => isSet;

    /// <summary>
    /// A live view: the rows are the same objects Set built, so a late finishing time shows up here
    /// too.
    /// </summary>
    public IReadOnlyList<Standing> Standings => standings;

    /// <summary>One shown standings row: the name, the car and the time.</summary>
    public sealed class Standing
    {
        public string Name = string.Empty;
        public string Car = string.Empty;
        public string Time = string.Empty;
        public bool IsPlayer;
    }

    /// <summary>
    /// Challenge is all or nothing: rank 1 gives 3 stars, rank 2 gives 0. Other modes give 4 minus
    /// the rank, so rank 2 earns 2 stars, and rank 4 or rank 0 earns none.
    /// </summary>
    public static int StarsFor(LevelDatas.Mode mode, int rank) => mode == LevelDatas.Mode.Challenge
        ? (rank == 1 ? 3 : 0)
        : (rank is >= 1 and < 4 ? 4 - rank : 0);

    /// <summary>
    /// Holds exactly when StarsFor gives at least one star; change the two together, or a win could
    /// pay nothing.
    /// </summary>
    public static bool IsWin(LevelDatas.Mode mode, int rank) => mode == LevelDatas.Mode.Challenge ? rank == 1 : rank is >= 1 and <= 3;

    public static string SuffixOf(int rank) => RankSuffixes[rank is >= 1 and <= 3 ? rank - 1 : 3];

    /// <summary>The race's reward: the difficulty's amount by stars, and a fifth of that on a level already won.</summary>
    public static int RewardFor(int baseReward, int stars, bool replay)
    {
        // Casts drop the fraction at each stage. With a base of 55 and one star, 16.5 becomes 16,
        // and a replay then pays 3 of 3.2.
        var r = stars switch
        {
            1 => (int)(baseReward * 0.3f),
            2 => (int)(baseReward * 0.5f),
            3 => baseReward,
            _ => 0,
        };
        return replay ? (int)(r * 0.2f) : r;
    }

    /// <summary>Fills the results from the live race; a second call in the same scene does nothing.</summary>
    public void Set()
    {
        var rank = PlayerRank;
        var rows = new List<Standing>();
        // Without a running race the rows stay empty, and Apply still settles stars, cash and
        // buttons.
        if (GameController.Instance is { } race)
        {
            var player = race.Player;
            for (var i = 0; i < race.AICarManagers.Count; i++)
            {
                var car = race.AICarManagers[i];
                var row = new Standing
                {
                    IsPlayer = ReferenceEquals(car, player),
                    Name = ReferenceEquals(car, player) ? "You" : car.PlayerName,
                    Car = car.SceneObject.Name,
                    Time = car.TrackWayPoint.GetRaceTime(),
                };
                // List order is the ranking: Apply gives row i the rank i + 1.
                rows.Add(row);
                // A for loop shares one i between its closures, so the handler needs its own copy
                // to write to the right slot.
                var index = i;
                // Cars may finish after the panel is filled. The handler updates the shared row,
                // which Update reads on its next pass.
                car.TrackWayPoint.RaceTime += () =>
                {
                    row.Time = car.TrackWayPoint.GetRaceTime();
                    if (index < mTimeArray.Length)
                    {
                        mTimeArray[index] = row.Time;
                    }
                };
            }
        }
        Apply(rank, rows);
    }

    /// <summary>Fills the results for a rank and the standings in finishing order, as a finished race would.</summary>
    public void Set(int rank, IReadOnlyList<Standing> rows)
    {
        // Taken only before the first fill, so a late call can't move the highlighted rank under
        // results already settled.
        if (!isSet)
        {
            fixedRank = rank;
        }
        Apply(rank, rows);
    }

    private void Apply(int rank, IReadOnlyList<Standing> rows)
    {
        // Keeps cash, records and events from being applied twice.
        if (isSet)
        {
            return;
        }
        isSet = true;
        // The uint casts turn a negative index into a huge one, so a single comparison covers both
        // ends. Without a valid level the mode falls back to Classic and the reward to 0.
        var level = LevelManager.Instance is { levels.Length: > 0 } levels && (uint)PlayerData.CurrentLevel < (uint)levels.levels.Length
            ? levels.CurrentLevel
            : null;
        var mode = level?.mode ?? LevelDatas.Mode.Classic;
        if (ChildPath(0, 1) is { } stars)
        {
            for (var i = 0; i < stars.ChildCount; i++)
            {
                if (IsStar(stars.GetChild(i).SceneObject))
                {
                    stars.GetChild(i).SceneObject.SetActive(false);
                }
            }
        }
        noStar = StarsFor(mode, rank);
        if (ranktext is not null)
        {
            ranktext.Value = SuffixOf(rank);
        }
        var current = PlayerData.CurrentLevel;
        var record = PlayerData.LevelCompleteData;
        var data = record.GetData(current);
        // A worse replay can't lower the stored stars: 3 kept against 1 now stays 3.
        data.starsEarned = Math.Max(data.starsEarned, noStar);
        record.Save();
        tPlayer = mode == LevelDatas.Mode.Challenge ? 2 : 6;
        standings.Clear();
        standings.AddRange(rows);
        for (var i = 0; i < Math.Min(rows.Count, mRankArray.Length); i++)
        {
            mRankArray[i] = i + 1;
            mTimeArray[i] = rows[i].Time;
        }
        var baseReward = level?.CashRewardFor(PlayerData.LevelDifficulty) ?? 0;
        // Must run before UnlockedLevel is raised below. On a first win of level 4 with 4 unlocked
        // the full reward is due; after the raise, 4 < 5 would make it a replay and pay a fifth.
        newCash = RewardFor(baseReward, noStar, current < PlayerData.UnlockedLevel);
        PlayerData.AddCash(newCash);
        tmpmoney = newCash;
        Log.Info("cash earned " + newCash);
        ShowCash(tmpmoney);
        if (newCash != 0)
        {
            // Comes before the count-up because it clears isComplete, which would otherwise end
            // the count at once.
            PlayCards();
            StartCountUp(0, newCash);
        }
        var levelName = "level_" + current.ToString(CultureInfo.InvariantCulture);
        Analytics_Core.Progression.Failed(levelName, new OrderedDictionary<string, object>
        {
            ["rank"] = rank,
            ["type"] = mode.ToString(),
        });
        // Hidden unless there is something to double.
        doubleRewardBtn?.SetActive(false);
        if (IsWin(mode, rank))
        {
            Analytics_Core.Progression.Completed(levelName, new OrderedDictionary<string, object>
            {
                ["track"] = GameShop.mTrackName.ToString(CultureInfo.InvariantCulture),
                ["car"] = PlayerData.CurrentCar,
            });
            // Only winning the furthest open level moves the limit; winning an earlier one leaves
            // it alone.
            if (PlayerData.UnlockedLevel == current)
            {
                PlayerData.UnlockedLevel = current + 1;
            }
            // The last level has nothing after it: with 20 levels, index 18 offers continue and
            // index 19 doesn't.
            continueBtn?.SetActive(current < TrackTable.LevelCount - 1);
            reTryBtn?.SetActive(false);
            mainMenuBtn?.SetActive(true);
            doubleRewardBtn?.SetActive(newCash != 0);
        }
        else
        {
            continueBtn?.SetActive(false);
            reTryBtn?.SetActive(true);
            mainMenuBtn?.SetActive(true);
            doubleRewardBtn?.SetActive(mode == LevelDatas.Mode.Classic && newCash != 0);
        }
        saveMeBtn?.SetActive(false);
        // Overrides the buttons chosen above, so it has to stay after both branches.
        if (PlayerData.CurrentTutorial == 3)
        {
            continueBtn?.SetActive(false);
            doubleRewardBtn?.SetActive(false);
            GameTutorial.Instance?.OnGameOver();
        }
        Preferences.Save();
    }

    /// <summary>The default focus on the results: continue, else retry, else the menu.</summary>
    public Selectable? DefaultButton()
    {
        // Reads the active flags Apply set, so before the fill it would answer from the buttons'
        // earlier state. Gives null when none of the three is active with a Button.
        foreach (var obj in new[] { continueBtn, reTryBtn, mainMenuBtn })
        {
            if (obj is { IsDestroyed: false, IsActiveSelf: true } && obj.Get<Button>() is { } button)
            {
                return button;
            }
        }
        return null;
    }

    public void DoubleReward()
    {
        if (doubled || newCash == 0 || GameUi.IsRewardPending || Ads_Core.IsShowingRewarded)
        {
            return;
        }
        // Locked while the ad is out; the callback unlocks it if no reward was given.
        if (doubleRewardBtn?.Get<Button>() is { } button)
        {
            button.Interactable = false;
        }
        GameUi.ShowRewardedOnce(rewarded =>
        {
            if (!rewarded || doubled)
            {
                if (this.IsAlive() && doubleRewardBtn?.Get<Button>() is { } again)
                {
                    again.Interactable = true;
                }
                return;
            }
            // Set before paying, so another callback finds it and can't pay again.
            doubled = true;
            // Paid in the callback: the count-up after it only shows the figure.
            PlayerData.AddCash(newCash);
            Preferences.Save();
            if (!this.IsAlive())
            {
                return;
            }
            doubleRewardBtn?.SetActive(false);
            PlayCards();
            // For a payout of 500 the text runs from 500 to 1000, while only the second 500 was
            // added above.
            StartCountUp(tmpmoney, 2 * newCash);
            tmpmoney = 2 * newCash;
        });
    }

    /// <summary>
    /// Goes through the click handler, which resumes the race only after a rewarded ad.
    /// </summary>
    public void SaveMe() => gameUi?.OnClick("SaveMe");

    private void PlayCards()
    {
        isComplete = false;
        if (sc is not null && SceneObject.IsActiveInHierarchy)
        {
            RewardCards.Play(sc);
        }
    }

    public void ShowAd() => GameUi.InterstitialRule();

    private void StartCountUp(int from, int to)
    {
        // An inactive panel gets the final figure directly, without a task.
        if (!SceneObject.IsActiveInHierarchy)
        {
            currentNumber = to;
            ShowCash(to);
            return;
        }
        // Two counts running together would both move currentNumber.
        StopTask(countUp);
        currentNumber = from;
        countUp = StartTask(IncrementNumbers(to));
    }

    private IEnumerator<object?> IncrementNumbers(int target)
    {
        countingUp = true;
        ShowCashText(string.Empty);
        var step = Wait.Seconds(Numberduration);
        // Each pass adds an eighth of the rest: 0, 62, 116 and so on towards 500. Raising
        // isComplete leaves the loop, and the lines after it show the exact target.
        while (currentNumber < target && !isComplete)
        {
            currentNumber = GameUi.CountUpStep(currentNumber, target);
            ShowCash(currentNumber);
            yield return step;
        }
        currentNumber = target;
        ShowCash(target);
        countingUp = false;
    }

    public bool IsCountingUp => countingUp;

    protected override void Start()
    {
        // Blanks columns 1 to 4 of six rows, so rows without a standing stay empty. Column 0 holds
        // the highlights and has no text to clear.
        for (var i = 0; i < 6; i++)
        {
            for (var column = 1; column <= 4; column++)
            {
                SetRowText(column, i, string.Empty);
            }
        }
        gameUi ??= SceneObject.GetInParents<GameUi>();
    }

    protected override void Update()
    {
        if (GameUi.Scr != GameUi.GameScr.OverScr || !isSet)
        {
            return;
        }
        var rank = PlayerRank;
        if (rank != shownRank)
        {
            shownRank = rank;
            if (ChildPath(0, 0, 0)?.SceneObject.Get<Text>() is { } rankText)
            {
                rankText.Value = rank.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (ChildPath(0, 1) is { } stars)
        {
            var shownStars = 0;
            for (var i = 0; i < stars.ChildCount; i++)
            {
                var star = stars.GetChild(i).SceneObject;
                if (!IsStar(star))
                {
                    continue;
                }
                // Counts star pictures only, skipping the other children: with noStar at 2 the
                // first two light and the third stays off.
                var on = shownStars++ < noStar;
                if (star.IsActiveSelf != on)
                {
                    star.SetActive(on);
                }
            }
        }
        var shown = Math.Min(tPlayer, Math.Min(standings.Count, mRankArray.Length));
        for (var i = 0; i < shown; i++)
        {
            var row = standings[i];
            // The highlight follows the rank, not IsPlayer, so it moves if the live rank changes.
            var you = rank == mRankArray[i];
            ChildPath(2, 0, i)?.SceneObject.SetActive(you);
            SetRowText(1, i, RankText(mRankArray[i]), you);
            SetRowText(2, i, you ? "You" : row.Name, you);
            SetRowText(3, i, row.Car, you);
            SetRowText(4, i, row.Time, you);
        }
    }

    /// <summary>
    /// Ready-made texts for 0 to 10 cover every rank in mRankArray, sparing Update a new string per
    /// row and frame.
    /// </summary>
    private static readonly string[] rankTexts = [.. Enumerable.Range(0, 11).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private static string RankText(int rank) => (uint)rank < (uint)rankTexts.Length ? rankTexts[rank] : rank.ToString(CultureInfo.InvariantCulture);

    private void SetRowText(int column, int row, string value, bool highlighted = false)
    {
        if (ChildPath(2, column, row)?.SceneObject.Get<Text>() is not { } text)
        {
            return;
        }
        // Names are drawn literally, even when they contain markup.
        text.RichText = false;
        // Runs every frame for each visible row, so unchanged text and colour aren't assigned
        // again.
        if (text.Value != value)
        {
            text.Value = value;
        }
        var color = highlighted ? Color.Black : Color.White;
        if (text.Color != color)
        {
            text.Color = color;
        }
    }

    private void ShowCash(int amount) => ShowCashText(amount.ToString(CultureInfo.InvariantCulture));

    private void ShowCashText(string value)
    {
        if (ChildPath(0, 2, 0)?.SceneObject.Get<Text>() is { } text && text.Value != value)
        {
            text.Value = value;
        }
    }

    private Transform? ChildPath(params ReadOnlySpan<int> path) => GameUi.ChildPath(Transform, path);

    private static bool IsStar(SceneObject picture) => picture.Name.StartsWith(StarPrefix, StringComparison.Ordinal);
}
