using System.Globalization;
using System.Text;
using Tilora.Protocol;
using Tilora.Services.Store;

namespace Tilora.Services.Protocol;

/// <summary>Checks shared by the score scripts.</summary>
internal static class ScoreRequest
{
    /// <summary>
    /// A daily time may come from the day before or after the service's own (a deal begun before midnight, a clock a
    /// little off), never from further away.
    /// </summary>
    public static bool IsDayToRank(DateOnly day, DateTimeOffset now)
    {
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        return Math.Abs(day.DayNumber - today.DayNumber) <= 1;
    }

    public static bool TryTimeRange(string? flag, out TimeRange range)
    {
        range = (TimeRange)ScoreProtocol.TimeRangeOf(flag);
        return (int)range >= 0;
    }
}

/// <summary>"uAddScore.php": a best time (table 1) or the completed-games count (table 2) of a player.</summary>
internal sealed class AddScoreHandler(ServiceContext context) : AsyncScriptHandler(context)
{
    public override string Script => ScoreProtocol.AddScoreScript;

    public override async ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        var table = Checks.Table(q["tb"]);
        if (table is { PerDay: true }) return await AddDaily(q, table);
        if (table is not { Use: ScoreTableUse.Ranked }) return Refuse("unknown table");
        if (q["order"] != table.Order) return Refuse("wrong order");
        string? name = q["name"];
        // The game only reports under a registered or guest name; "-" stands for no name at all.
        if (!Checks.IsShowableName(name) || name!.Length < 2) return Refuse("bad name");
        string? scoreText = q["score"];
        if (!Checks.TryNumber(scoreText, 1, Checks.MaxScore, out long score)) return Refuse("bad score");
        if (q["allowdupliatedscore"] != table.DuplicateFlag) return Refuse("bad duplicate flag");
        if (!Checks.IsWord(q["app"])) return Refuse("bad app");
        if (!Checks.SignatureMatches(name, scoreText!, q["hash"], Context.Options.SigningSecret)) return Refuse("bad signature");

        if ((ScoreBoard)table.Kind == ScoreBoard.Completion) await Store.ReportCompletionCountAsync(name, score, Context.Now);
        else await Store.ReportBestTimeAsync(name, score, Context.Now, (ScoreBoard)table.Kind);
        return Answers.Ok(Answers.Succeeded);
    }

    /// <summary>
    /// A first finish of a daily deal, with its date in "day". A second report of the same day is answered as taken
    /// and changes nothing: the first finish is the one ranked.
    /// </summary>
    async ValueTask<ServiceAnswer> AddDaily(Query q, ScoreTable table)
    {
        if (q["order"] != table.Order) return Refuse("wrong order");
        string? name = q["name"];
        if (!Checks.IsShowableName(name) || name!.Length < 2) return Refuse("bad name");
        string? scoreText = q["score"];
        if (!Checks.TryNumber(scoreText, 1, Checks.MaxScore, out long score)) return Refuse("bad score");
        if (q["allowdupliatedscore"] != table.DuplicateFlag) return Refuse("bad duplicate flag");
        if (!Checks.IsWord(q["app"])) return Refuse("bad app");
        string? dayText = q["day"];
        if (!Checks.TryDay(dayText, out var day)) return Refuse("bad day");
        if (!Checks.DailySignatureMatches(name, scoreText!, dayText!, q["hash"], Context.Options.SigningSecret)) return Refuse("bad signature");
        if (!ScoreRequest.IsDayToRank(day, Context.Now)) return Refuse("day out of range");

        await Store.ReportDailyTimeAsync(name, day, score, Context.Now);
        return Answers.Ok(Answers.Succeeded);
    }
}

/// <summary>"uAddGame.php": a finished layout with its time, kept for challenge games.</summary>
internal sealed class AddGameHandler(ServiceContext context) : AsyncScriptHandler(context)
{
    public override string Script => ScoreProtocol.AddGameScript;

    public override async ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        if (Checks.Table(q["tb"]) is not { Use: ScoreTableUse.Layouts } table) return Refuse("unknown table");
        if (q["order"] != table.Order) return Refuse("wrong order");
        string? name = q["name"];
        if (!Checks.IsShowableName(name)) return Refuse("bad name");
        string? scoreText = q["score"];
        if (!Checks.TryNumber(scoreText, 1, Checks.MaxScore, out long score)) return Refuse("bad score");
        string? game = q["game"];
        if (!Checks.IsChallengeCode(game)) return Refuse("bad game");
        if (!Checks.IsWord(q["app"])) return Refuse("bad app");
        if (!Checks.SignatureMatches(name!, scoreText!, q["hash"], Context.Options.SigningSecret)) return Refuse("bad signature");

        await Store.AddGameAsync(name!, score, game!, Context.Now);
        return Answers.Ok(Answers.Succeeded);
    }
}

/// <summary>"uGetScore.php": one player's score in a table and range, 0 when there is none.</summary>
internal sealed class GetScoreHandler(ServiceContext context) : AsyncScriptHandler(context)
{
    public override string Script => ScoreProtocol.GetScoreScript;

    public override async ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        if (Checks.Table(q["tb"]) is not { Use: ScoreTableUse.Ranked } table) return Refuse("unknown table");
        string? name = q["name"];
        if (!Checks.IsShowableName(name)) return Refuse("bad name");
        if (!ScoreRequest.TryTimeRange(q["timeflag"], out var range)) return Refuse("bad time flag");
        if (table.PerDay)
        {
            if (!Checks.TryDay(q["day"], out var day)) return Refuse("bad day");
            return Answers.Ok((await Store.GetDailyScoreAsync(day, name!)).ToString(CultureInfo.InvariantCulture) + Answers.Succeeded);
        }

        long score = await Store.GetScoreAsync((ScoreBoard)table.Kind, range, name!, Context.Now);
        return Answers.Ok(score.ToString(CultureInfo.InvariantCulture) + Answers.Succeeded);
    }
}

/// <summary>
/// "uGetTopScores.php": one page of a ranked list with the player's own rank and score and the list's length,
/// as five lines: the row count, the rows (separated by carriage returns), own rank, own score, total.
/// </summary>
internal sealed class GetTopScoresHandler(ServiceContext context) : AsyncScriptHandler(context)
{
    public override string Script => ScoreProtocol.GetTopScoresScript;

    public override async ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        if (Checks.Table(q["tb"]) is not { Use: ScoreTableUse.Ranked } table) return Refuse("unknown table");
        if (q["order"] != table.Order) return Refuse("wrong order");
        if (!Checks.TryNumber(q["fromindex"], 0, int.MaxValue, out long from)) return Refuse("bad index");
        if (!ScoreRequest.TryTimeRange(q["timeflag"], out var range)) return Refuse("bad time flag");
        string? name = q["name"];
        if (!Checks.IsShowableName(name)) return Refuse("bad name");
        DateOnly day = default;
        if (table.PerDay && !Checks.TryDay(q["day"], out day)) return Refuse("bad day");

        var page = table.PerDay
            ? await Store.GetDailyPageAsync(day, (int)from, Context.Options.PageSize, name!)
            : await Store.GetPageAsync((ScoreBoard)table.Kind, range, (int)from, Context.Options.PageSize, name!, Context.Now);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("rows\t").Append(page.Rows.Count.ToString(inv)).Append('\n');
        for (int i = 0; i < page.Rows.Count; i++)
        {
            var row = page.Rows[i];
            if (i > 0) sb.Append('\r');
            sb.Append(row.Rank.ToString(inv)).Append('\t').Append(row.Name).Append('\t').Append(row.Score.ToString(inv))
                .Append('\t').Append(row.ReachedAt.UtcDateTime.ToString("yyyy-MM-dd", inv))
                .Append('\t').Append(row.ReachedAt.ToUnixTimeSeconds().ToString(inv));
        }
        sb.Append('\n');
        sb.Append("rank\t").Append(page.OwnRank.ToString(inv)).Append('\n');
        sb.Append("score\t").Append(page.OwnScore.ToString(inv)).Append('\n');
        sb.Append("total\t").Append(page.Total.ToString(inv));
        return Answers.Ok(sb.ToString());
    }
}

/// <summary>
/// "uGetGame.php": one stored layout for a challenge. The game reads line 9 (the average time) and line 10
/// (the layout); the lines before them describe the layout for anyone reading the answer by hand.
/// </summary>
internal sealed class GetGameHandler(ServiceContext context) : AsyncScriptHandler(context)
{
    public override string Script => ScoreProtocol.GetGameScript;

    public override async ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        if (Checks.Table(q["tb"]) is not { Use: ScoreTableUse.Layouts } table) return Refuse("unknown table");
        var game = await Store.PickGameAsync(Random.Shared.NextDouble());
        if (game is null) return Refuse("no game stored yet");
        var inv = CultureInfo.InvariantCulture;
        string[] lines =
        [
            "table\t" + table.Name,
            "id\t" + game.Id.ToString(inv),
            "plays\t" + game.Plays.ToString(inv),
            "best\t" + game.BestScore.ToString(inv),
            "first\t" + game.FirstAt.ToUnixTimeSeconds().ToString(inv),
            "last\t" + game.LastAt.ToUnixTimeSeconds().ToString(inv),
            "stored\t" + game.StoredCount.ToString(inv),
            "order\t" + table.Order,
            "result\t" + Answers.Succeeded,
            "score\t" + game.AverageScore.ToString(inv),
            "game\t" + game.Code,
        ];
        return Answers.Ok(string.Join('\n', lines));
    }
}
