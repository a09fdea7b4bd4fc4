namespace Tilora;

/// <summary>The time ranges of a ranked table.</summary>
public enum ScoreTimeType
{
    _iScore_AllTime = 0,
    _iScore_Weekly = 1,
    _iScore_Daily = 2,
}
