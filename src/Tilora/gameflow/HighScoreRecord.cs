using System.Globalization;

namespace Tilora;

/// <summary>One result of the local high-score list.</summary>
public sealed class HighScoreRecord
{
    public const string DefaultName = "User name";
    public const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The record about to be saved.</summary>
    public static HighScoreRecord? current { get => FlowRun.Current.PendingHighScore; set => FlowRun.Current.PendingHighScore = value; }

    public string name;
    public int totalScore;
    public string dateRecorded;

    public HighScoreRecord(string name, int totalScore, string dateRecorded)
    {
        this.name = name;
        this.totalScore = totalScore;
        this.dateRecorded = dateRecorded;
    }

    /// <summary>A result of this game, dated now.</summary>
    public HighScoreRecord(int totalScore)
        : this(DefaultName, totalScore, DateTime.Now.ToString(DateFormat, CultureInfo.InvariantCulture))
    {
    }
}
