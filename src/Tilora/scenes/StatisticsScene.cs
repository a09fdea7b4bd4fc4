using System.Globalization;

namespace Tilora;

/// <summary>
/// The statistics page: games started and finished, the finish rate, the best, median and average times, the daily
/// deal's streaks, a chart of the last 50 finished times and a calendar of this month's daily deals. It takes the
/// whole window; Back or Escape closes it. The page is built from the numbers as they are when it opens.
/// </summary>
public static class StatisticsScene
{
    public const string Name = MyAnqi.StatisticsSceneName;

    /// <summary>Finished times the chart shows, the latest on the right.</summary>
    public const int ChartGames = 50;

    const float Pad = SecondaryScene.CardPadding;
    const float Inner = SecondaryScene.InnerWidth;
    const float Margin = 24;
    const float FigureRow = 62;
    const float ChartTop = 398, ChartHeight = 150;
    const float CalendarTop = 604, CalendarCell = 50;

    /// <summary>A played day on the calendar; bars of the chart.</summary>
    public static readonly Color Played = MahjongScene.DialogAction;
    public static readonly Color Unplayed = SecondaryScene.Field;
    public static readonly Color BestBar = new(0.74f, 0.53f, 0.13f);

    /// <summary>Days still to come: quieter than the days gone, still readable on the field colour.</summary>
    public static readonly Color FutureDayInk = new(0.52f, 0.57f, 0.56f);

    public static void Build(Scene scene)
    {
        var card = SecondaryScene.BuildPage("Statistics", SecondaryScene.FullPageSortingOrder, Margin, Margin);
        var controllerObject = new GameObject("StatisticsPage");
        controllerObject.SetActive(false);
        var page = controllerObject.AddComponent<SecondaryScenePage>();
        page.strSceneName = Name;
        page.bMakeActiveScene = true;
        var view = controllerObject.AddComponent<StatisticsPage>();

        var stats = PlayStatistics.Current;
        var today = MyAnqi.TodayUtc();
        foreach (var (label, value, i) in Figures(stats, today).Select((f, i) => (f.Label, f.Value, i)))
        {
            float x = Pad + (i % 2) * (Inner / 2), y = 104 + (i / 2) * FigureRow;
            var l = SecondaryScene.Label(card, "txtFigureLabel", GameText.Get(label), SecondaryScene.SmallSize,
                MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.LowerLeft);
            l.RectTransform.SetTopLeft(x, y, Inner / 2 - 12, 28);
            var v = SecondaryScene.Label(card, "txtFigure", value, SecondaryScene.BodySize, MahjongScene.DialogInk,
                FontStyle.Bold, TextAnchor.MiddleLeft);
            v.RectTransform.SetTopLeft(x, y + 28, Inner / 2 - 12, 32);
            view.figures.Add(v);
        }

        Heading(card, "Last 50 finished times", ChartTop - 44);
        BuildChart(card, stats.LastTimes(ChartGames), view);

        Heading(card, "Daily deals this month", CalendarTop - 44);
        var month = SecondaryScene.Label(card, "txtMonth", today.ToString("yyyy-MM", CultureInfo.InvariantCulture),
            SecondaryScene.SmallSize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleRight);
        month.RectTransform.SetTopLeft(Pad, CalendarTop - 44, Inner, 36);
        BuildCalendar(card, stats, today, view);

        SecondaryScene.BackButton(card, page.OnClickBack);
        controllerObject.SetActive(true);
    }

    /// <summary>The figures in reading order, two to a row, each a table key and its value.</summary>
    public static IReadOnlyList<(string Label, string Value)> Figures(PlayStatistics s, DateOnly today)
    {
        string Time(int t) => t > 0 ? MyAnqi.GetTimeScore(t) : "-";
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return
        [
            ("Games started", N(s.Started)),
            ("Games finished", N(s.Finished)),
            ("Finish rate", s.Started > 0 ? (s.FinishRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%" : "-"),
            ("Best time", Time(s.BestTime)),
            ("Median time", Time(s.MedianTime)),
            ("Average time", Time(s.AverageTime)),
            ("Daily streak (days)", N(s.CurrentStreak(today))),
            ("Best streak (days)", N(Math.Max(s.BestStreak, s.CurrentStreak(today)))),
        ];
    }

    static void Heading(RectTransform card, string key, float y)
    {
        var h = SecondaryScene.Label(card, "txtHeading", GameText.Get(key), SecondaryScene.BodySize, MahjongScene.DialogInk,
            FontStyle.Bold, TextAnchor.MiddleLeft);
        h.RectTransform.SetTopLeft(Pad, y, Inner - 120, 36);
    }

    /// <summary>One bar per finished game, as tall as its time against the slowest shown; the best of them in gold.</summary>
    static void BuildChart(RectTransform card, IReadOnlyList<int> times, StatisticsPage view)
    {
        var area = SecondaryScene.Element("chart", card.Transform).AddComponent<Image>();
        area.RectTransform.SetTopLeft(Pad, ChartTop, Inner, ChartHeight);
        area.Color = new Color(0.95f, 0.95f, 0.92f);
        area.RaycastTarget = false;
        var baseLine = SecondaryScene.Element("chartBase", card.Transform).AddComponent<Image>();
        baseLine.RectTransform.SetTopLeft(Pad, ChartTop + ChartHeight, Inner, 2);
        baseLine.Color = SecondaryScene.Divider;
        baseLine.RaycastTarget = false;
        if (times.Count == 0)
        {
            var none = SecondaryScene.Label(card, "txtNoTimes", GameText.Get("No finished games yet"), SecondaryScene.SmallSize,
                MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleCenter);
            none.RectTransform.SetTopLeft(Pad, ChartTop, Inner, ChartHeight);
            return;
        }
        int slowest = times.Max(), fastest = times.Min();
        float slot = Inner / ChartGames, bar = MathF.Max(2, slot - 3);
        var top = SecondaryScene.Label(card, "txtSlowest", MyAnqi.GetTimeScore(slowest), 18, MahjongScene.DialogMutedInk,
            FontStyle.Normal, TextAnchor.UpperRight);
        top.RectTransform.SetTopLeft(Pad, ChartTop + 4, Inner - 6, 22);
        for (int i = 0; i < times.Count; i++)
        {
            float h = MathF.Max(3, (ChartHeight - 30) * times[i] / slowest);
            var b = SecondaryScene.Element("bar", card.Transform).AddComponent<Image>();
            b.RectTransform.SetTopLeft(Pad + (ChartGames - times.Count + i) * slot + (slot - bar) / 2, ChartTop + ChartHeight - h, bar, h);
            b.Color = times[i] == fastest ? BestBar : Played;
            b.RaycastTarget = false;
            view.bars.Add(b);
        }
    }

    /// <summary>This month, Monday first, each day a square: green with light ink where the daily deal was finished.</summary>
    static void BuildCalendar(RectTransform card, PlayStatistics stats, DateOnly today, StatisticsPage view)
    {
        // Any blank separates the names, a no-break one too (as French typesetting may put there).
        var names = GameText.Get("calendar_weekdays").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        float gap = (Inner - 7 * CalendarCell) / 6;
        for (int d = 0; d < 7; d++)
        {
            var n = SecondaryScene.Label(card, "txtWeekday", d < names.Length ? names[d] : "", 18, MahjongScene.DialogMutedInk,
                FontStyle.Normal, TextAnchor.MiddleCenter);
            n.RectTransform.SetTopLeft(Pad + d * (CalendarCell + gap), CalendarTop, CalendarCell, 24);
        }
        var first = new DateOnly(today.Year, today.Month, 1);
        int lead = ((int)first.DayOfWeek + 6) % 7;
        int days = DateTime.DaysInMonth(today.Year, today.Month);
        for (int day = 1; day <= days; day++)
        {
            int slot = lead + day - 1;
            var date = new DateOnly(today.Year, today.Month, day);
            bool played = stats.HasDailyFinish(date);
            var cell = SecondaryScene.Element("day", card.Transform).AddComponent<Image>();
            MahjongScene.Skin(cell, "MySprites/qelfield", played ? Played : Unplayed);
            cell.RaycastTarget = false;
            cell.RectTransform.SetTopLeft(Pad + slot % 7 * (CalendarCell + gap), CalendarTop + 28 + slot / 7 * (CalendarCell + 6),
                CalendarCell, CalendarCell);
            var number = SecondaryScene.Label(cell.RectTransform, "txtDay", day.ToString(CultureInfo.InvariantCulture), 20,
                played ? Color.White : (date > today ? FutureDayInk : MahjongScene.DialogInk),
                date == today ? FontStyle.Bold : FontStyle.Normal, TextAnchor.MiddleCenter);
            number.RectTransform.Stretch();
            view.days.Add(cell);
        }
    }
}

/// <summary>What the statistics page shows, kept for tests and for a look at it from a script.</summary>
public sealed class StatisticsPage : MonoBehaviour
{
    public readonly List<Text> figures = new();
    public readonly List<Image> bars = new();
    public readonly List<Image> days = new();
}
