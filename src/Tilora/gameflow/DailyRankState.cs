namespace Tilora;

/// <summary>Where a finished daily deal's rank stands, as its certificate says it.</summary>
public enum DailyRankState { None, Waiting, Ranked, Unavailable, Replay, Relaxed }
