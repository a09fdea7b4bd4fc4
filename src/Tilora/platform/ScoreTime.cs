namespace Tilora;

/// <summary>Scores are times counted at the run's time factor; every place that shows one as a time reads it here.</summary>
public static class ScoreTime
{
    /// <summary>Time text of a score: m:ss below one hour, h:mm:ss from one hour on.</summary>
    public static string Text(int s)
    {
        int d = (int)PlatformRun.Current.TimeFactor;
        int t = d == 0 ? 0 : Math.Max(s, 0) / d;
        int seconds = t % 60, minutes = t / 60 % 60, hours = t / 3600;
        return t < 3600 ? $"{minutes}:{seconds:00}" : $"{hours}:{minutes:00}:{seconds:00}";
    }
}
