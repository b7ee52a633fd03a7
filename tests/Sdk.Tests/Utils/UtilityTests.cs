/*
 * Covers the small helpers: clamping, shuffling, random picks, moving averages, easing curves,
 * country lookup and the URL form used in logs. Most tests call one pure function with fixed
 * numbers. The shuffle test instead replaces the static SdkRandom.Range with a scripted source and
 * walks through all its draws, which is why the class resets SdkRandom on disposal. The easing
 * theory takes its rows from Curves, which pairs each curve type with each in/out mode.
 */
namespace NitroRacer.Sdk.Tests.Utils;

public sealed class UtilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds and disposes the class around each test case, so a scripted Range does not leak
    /// into later tests.
    /// </summary>
    public void Dispose() => SdkRandom.Reset();

    [Fact]
    public void Crossed_bounds_clamp_to_the_lower_one() => Assert.Equal(10, CV_Mathf.Clamp(5, 10, 0));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_draw_sequence_gives_each_order_equally_often(int n)
    {
        var orders = new Dictionary<string, int>();
        var sequences = 1;
        for (var i = 2; i <= n; i++)
        {
            // This builds n!, the number of possible orders: 6 for n = 3 and 24 for n = 4.
            sequences *= i;
        }
        for (var s = 0; s < sequences; s++)
        {
            var rest = s;
            SdkRandom.Range = (min, max) =>
            {
                // The sequence number s is read as digits whose base is the size of each requested
                // range. With ranges of 3 and then 2, s = 5 gives 5 % 3 = 2 with 1 left, then 1 %
                // 2 = 1. Running s from 0 to n! − 1 thus tries each combination of draws once.
                var draw = min + rest % (max - min);
                rest /= max - min;
                return draw;
            };
            var items = Enumerable.Range(0, n).ToArray();
            MiscMethods.Shuffle(items);
            var key = string.Join(",", items);
            orders[key] = orders.GetValueOrDefault(key) + 1;
        }
        // There are n! sequences and n! orders, so an unbiased shuffle maps them one to one. A
        // biased one would repeat an order and miss another.
        Assert.Equal(sequences, orders.Count);
        Assert.All(orders.Values, count => Assert.Equal(1, count));
    }

    [Fact]
    public void Empty_picks_are_refused()
    {
        Assert.Throws<ArgumentException>(() => CV_Mathf.RandomElementFrom(new List<int>()));
        Assert.Throws<ArgumentException>(() => MiscMethods.PickRandom(Array.Empty<int>()));
    }

    [Fact]
    public void Moving_average_drops_the_oldest_value_once_full()
    {
        var data = new LinkedList<float>();
        // The list carries the window between calls: 1, then (1 + 2) / 2 = 1.5, then 6 / 3 = 2,
        // and once 1 has dropped out, (2 + 3 + 4) / 3 = 3.
        Assert.Equal([1f, 1.5f, 2f, 3f], new[] { 1f, 2f, 3f, 4f }.Select(v => MiscMethods.GetMovingAverage(data, v, 3)));
        var single = new LinkedList<float>();
        // A window of 0 acts as a window of 1: each call returns its own value, with no division
        // by zero.
        Assert.Equal(5f, MiscMethods.GetMovingAverage(single, 5f, 0));
        Assert.Equal(7f, MiscMethods.GetMovingAverage(single, 7f, 0));
    }

    public static TheoryData<EasingLerpsType, EasingInOutType> Curves()
    {
        var data = new TheoryData<EasingLerpsType, EasingInOutType>();
        foreach (var type in Enum.GetValues<EasingLerpsType>())
        {
            foreach (var inOut in Enum.GetValues<EasingInOutType>())
            {
                data.Add(type, inOut);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_starts_at_a_and_ends_at_a_plus_b(EasingLerpsType type, EasingInOutType inOut)
    {
        // The arguments after the mode are time, start, change and duration, so time 0 must give 3
        // and time 2 must give 3 + 4 = 7.
        Assert.Equal(3f, EasingLerps.EasingLerp(type, inOut, 0f, 3f, 4f, 2f), 4);
        Assert.Equal(7f, EasingLerps.EasingLerp(type, inOut, 2f, 3f, 4f, 2f), 4);
    }

    [Fact]
    public void Easing_edge_rows()
    {
        // A negative change runs the curve downwards, and halfway through it has covered half of
        // it: 150 − 75 = 75.
        Assert.Equal([150f, 75f, 0f], new[] { 0f, 0.5f, 1f }.Select(t => EasingLerps.EasingLerp(EasingLerpsType.Sine, EasingInOutType.EaseInOut, t, 150f, -150f, 1f)).Select(v => MathF.Round(v, 3)));
        // 9 is not a defined curve type, and it has to fall back to the sine curve.
        Assert.Equal(
            EasingLerps.EasingLerp(EasingLerpsType.Sine, EasingInOutType.EaseIn, 0.3f, 0f, 1f, 1f),
            EasingLerps.EasingLerp((EasingLerpsType)9, EasingInOutType.EaseIn, 0.3f, 0f, 1f, 1f));
        // Halfway lies in the second arc of the bounce: 7.5625 × (0.5 − 1.5 / 2.75)² + 0.75 =
        // 0.765625.
        Assert.Equal(0.765625f, EasingLerps.EaseOutBounce(0.5f, 0f, 1f), 5);
        // A zero duration would divide by zero, so the curve must return its end value, 2 + 3 = 5,
        // even at time 0.
        Assert.Equal(5f, EasingLerps.EasingLerp(EasingLerpsType.Quad, EasingInOutType.EaseIn, 0f, 2f, 3f, 0f));
    }

    /// <summary>
    /// Both spellings of the Indian zone must map to the same code. The lookup respects case, and
    /// an unknown or empty zone gives null.
    /// </summary>
    [Theory]
    [InlineData("Asia/Kolkata", "in")]
    [InlineData("Asia/Calcutta", "in")]
    [InlineData("Europe/Dublin", null)]
    [InlineData("America/Halifax", "ca")]
    [InlineData("Europe/London", "uk")]
    [InlineData("", null)]
    [InlineData("europe/london", null)]
    public void Country_from_time_zone(string zone, string? code) =>
        Assert.Equal(code, Country.DetectCountryByTimeZone(zone, Country.TimeZonesByCountry));

    /// <summary>
    /// A match returns the whole group, "us,ca" for "ca". The empty code needs its own row because
    /// a plain substring search would find it in every group.
    /// </summary>
    [Theory]
    [InlineData("ca", "us,ca")]
    [InlineData("", null)]
    [InlineData("fr", null)]
    public void Country_group_lookup(string code, string? group) =>
        Assert.Equal(group, Country.GetCurrentCountryCode(["de", "us,ca"], code));

    [Theory]
    [InlineData("https://user:pw@shop.example/pay?token=1#x", "https://shop.example/pay")]
    [InlineData("myapp://done?code=9", "myapp://done/")]
    public void Log_urls_lose_user_info_query_and_fragment(string url, string safe) => Assert.Equal(safe, SafeUrl.ForLog(url));
}
