using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

public class NewRunTests
{
    [Fact]
    public void A_new_run_in_the_same_process_starts_from_what_a_fresh_process_has()
    {
        using (var first = new TestGame(online: false))
        {
            MyAnqi._time_factor = 3;
            MyAnqi.bWaitingForUserRemvoingAfterHint = true;
            HighScoreRecord.current = new HighScoreRecord(61);
            HighScores.savedGames.Add(new HighScoreRecord(61));
            MainCameraController.instance.ShowInstantMessage("from the first run");
            MainCameraController.instance.ShowInstantMessage("waiting in the first run");
            FileNotices.SaveFinished(FileNotices.YourGame, new IOException("disk full"));
            DialogActions.Register(DialogMessageType.iDialog_GetCoinByWinGame, () => { });
        }

        var fresh = new PlatformRun();
        using var second = new TestGame(online: false);
        Assert.Equal(fresh.TimeFactor, MyAnqi._time_factor);
        Assert.False(MyAnqi.bWaitingForUserRemvoingAfterHint);
        Assert.Null(HighScoreRecord.current);
        Assert.Empty(HighScores.savedGames);
        Assert.DoesNotContain(TestGame.InstantMessages(), m => m.Contains("first run", StringComparison.Ordinal));
        Assert.False(DialogActions.IsRegistered(DialogMessageType.iDialog_GetCoinByWinGame));
        // The same failure in the new run is news to the player again.
        TestGame.ClearInstantMessages();
        FileNotices.SaveFinished(FileNotices.YourGame, new IOException("disk full"));
        second.Host.Step();
        Assert.NotEmpty(TestGame.InstantMessages());
    }

    /// <summary>
    /// The class-wide names the rest of the game uses that read the run: how a run leaves something behind in
    /// each (nothing to do where the running game itself put it there: a component, its toolbar's buttons), and
    /// what the next run starts from.
    /// </summary>
    static (string Name, Action Leave, Func<object?> Read, object? Fresh)[] RunNames() =>
    [
        Row("MyAnqi.instance", () => { }, () => MyAnqi.instance, null),
        Row("MyAnqi._GameStage", () => MyAnqi._GameStage = GameStage._FinishedGame, () => MyAnqi._GameStage, GameStage._PreparingNewGame),
        Row("MyAnqi._time_factor", () => MyAnqi._time_factor = 3, () => MyAnqi._time_factor, 1f),
        Row("MyAnqi.bWaitingForUserRemvoingAfterHint", () => MyAnqi.bWaitingForUserRemvoingAfterHint = true, () => MyAnqi.bWaitingForUserRemvoingAfterHint, false),
        Row("MyAnqi.iGroupIndex", () => MyAnqi.iGroupIndex = 5, () => MyAnqi.iGroupIndex, 0),
        Row("Qipan.instance", () => { }, () => Qipan.instance, null),
        Row("Qipan.iPhoneScale", () => SetHidden(typeof(Qipan), nameof(Qipan.iPhoneScale), 3f), () => Qipan.iPhoneScale, 2f),
        Row("MainCameraController.instance", () => { }, () => MainCameraController.instance, null),
        Row("MainCameraController.arrayMessage", () => MainCameraController.arrayMessage = ["left over"], () => MainCameraController.arrayMessage, Array.Empty<string>()),
        Row("MainCameraController.bDisplayingMessage", () => MainCameraController.bDisplayingMessage = true, () => MainCameraController.bDisplayingMessage, false),
        Row("MainCameraController.strDisplayingMessage", () => MainCameraController.strDisplayingMessage = "left over", () => MainCameraController.strDisplayingMessage, ""),
        Row("MainCameraController.fDisplayingTime", () => MainCameraController.fDisplayingTime = 2, () => MainCameraController.fDisplayingTime, 0f),
        Row("DialogController.arrayDialogMessages", () => DialogController.arrayDialogMessages = [new structDialogMessage("a", "b", true, 1)],
            () => DialogController.arrayDialogMessages, Array.Empty<structDialogMessage>()),
        Row("HighScoreRecord.current", () => HighScoreRecord.current = new HighScoreRecord(61), () => HighScoreRecord.current, null),
        Row("App.instance", () => { }, () => App.instance, null),
        Row("App.bIsInternetConnected", () => App.bIsInternetConnected = true, () => App.bIsInternetConnected, false),
        Row("App.UtcNow", () => App.UseFrameClock(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc)), () => App.UtcNow().Year > 2001, true),
        Row("GameCenterController.instance", () => { }, () => GameCenterController.instance, null),
        Row("GameCenterController.iUnreportedBestScore", () => GameCenterController.iUnreportedBestScore = 7, () => GameCenterController.iUnreportedBestScore, 0L),
        Row("GameCenterController.iBestTimePast", () => GameCenterController.iBestTimePast = 7, () => GameCenterController.iBestTimePast, 0L),
        Row("GameCenterController.iUnreportedCompletion", () => GameCenterController.iUnreportedCompletion = 7, () => GameCenterController.iUnreportedCompletion, 0L),
        Row("GameCenterController.iWinCountPast", () => GameCenterController.iWinCountPast = 7, () => GameCenterController.iWinCountPast, 0L),
        Row("MyScoreCenter.instance", () => { }, () => MyScoreCenter.instance, null),
        Row("MyScoreCenter.iUnreportedBestScore", () => MyScoreCenter.iUnreportedBestScore = 7, () => MyScoreCenter.iUnreportedBestScore, 0L),
        Row("MyScoreCenter.iBestTimePast", () => MyScoreCenter.iBestTimePast = 7, () => MyScoreCenter.iBestTimePast, 0L),
        Row("MyScoreCenter.iUnreportedCompletion", () => MyScoreCenter.iUnreportedCompletion = 7, () => MyScoreCenter.iUnreportedCompletion, 0L),
        Row("MyScoreCenter.iWinCountPast", () => MyScoreCenter.iWinCountPast = 7, () => MyScoreCenter.iWinCountPast, 0L),
        Row("AdController.TotalWinCountToReport", () => MyScoreCenter.iWinCountPast = 9, () => AdController.TotalWinCountToReport(), 0),
        Row("AdvertSdk.Made", () => { }, () => AdvertSdk.Made, null),
        Row("MahjongScene.MainCanvas", () => { }, () => MahjongScene.MainCanvas, null),
        Row("MahjongScene.ToolbarButtons", () => { }, () => MahjongScene.ToolbarButtons, Array.Empty<Tilora.Engine.UI.Button>()),
        Row("MahjongScene.OptionPanelButtons", () => { }, () => MahjongScene.OptionPanelButtons, Array.Empty<Tilora.Engine.UI.Button>()),
        Row("MahjongScene.IsLandscape", () => SetHidden(typeof(MahjongScene), nameof(MahjongScene.IsLandscape), true), () => MahjongScene.IsLandscape, false),
        Row("MahjongScene.SideColumnUnits", () => SetHidden(typeof(MahjongScene), nameof(MahjongScene.SideColumnUnits), 500f),
            () => MahjongScene.SideColumnUnits, MahjongScene.SideColumnMinUnits),
        Row("Settings.Current", () => Settings.Use(new Settings { Language = "ja" }), () => Settings.Current.Language, ""),
    ];

    /// <summary>
    /// Leave and Read are delegates, so building the table changes nothing and reads none of the
    /// listed values; the reflection test relies on this when it takes only the names. Fresh is
    /// evaluated at once. The object type lets one table hold numbers, enums, arrays and null, but
    /// boxing keeps the exact type, so a long needs 0L as its fresh value and a float 0f.
    /// </summary>
    static (string, Action, Func<object?>, object?) Row(string name, Action leave, Func<object?> read, object? fresh) => (name, leave, read, fresh);

    // Written by the game alone; a test reaches the setter as a run of the game would.
    static void SetHidden(Type type, string name, object value) =>
        type.GetProperty(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, value);

    /// <summary>
    /// Sequences are compared element by element, because two separate empty arrays are not equal
    /// by reference. Strings are sequences too but go to Equals, as do numbers, enums and a null on
    /// either side. Equals on boxed values demands the same type: 0 and 0L count as different.
    /// </summary>
    static bool Same(object? a, object? b) =>
        a is IEnumerable x && b is IEnumerable y && a is not string ? x.Cast<object>().SequenceEqual(y.Cast<object>()) : Equals(a, b);

    [Fact]
    public void A_new_run_inherits_none_of_the_class_wide_names_the_last_one_left()
    {
        // Rows with an empty Leave depend on this running game having filled their value itself,
        // AdvertSdk.Made for example. If it had not, the row would still read as fresh and the
        // check before Begin would report it.
        using var game = new TestGame(online: true);
        game.Host.Frames(3);
        var rows = RunNames();
        // All rows are dirtied before the new run begins. Two of them write
        // MyScoreCenter.iWinCountPast, first 7 and later 9 for AdController.TotalWinCountToReport;
        // either value differs from the fresh 0, so the order does no harm.
        foreach (var row in rows) row.Leave();
        // A row whose value the game already starts from would prove nothing.
        Assert.Empty(rows.Where(r => Same(r.Read(), r.Fresh)).Select(r => r.Name));

        // Begin is called while the old game is still up, so the result comes from the change of
        // run and not from the clean-up in Dispose.
        GameRun.Begin();
        // Collects the mismatches with their present values, so that one failure lists all the
        // leaks together.
        var inherited = rows.Where(r => !Same(r.Read(), r.Fresh)).Select(r => $"{r.Name} = {r.Read()}").ToList();
        Assert.Empty(inherited);
    }

    /// <summary>
    /// Class-wide values that must outlive a run, each with its reason. None do now: what a test swaps in (a clock,
    /// a game service, an advert SDK) it gives the new run through <see cref="GameSetup.Configure(Action?)"/>, so
    /// the next run cannot inherit it; the engine's own seams are the engine's.
    /// </summary>
    static readonly HashSet<string> ProcessWideSeams = [];

    [Fact]
    public void What_one_run_holds_lives_on_the_run_and_nowhere_else_class_wide()
    {
        // DeclaredOnly keeps the search to members the type itself declares, which matches the
        // type name put in front of them by Name.
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // A settable property is accepted if the table has a row of exactly this name, so renaming
        // a member means renaming its row as well.
        var readingTheRun = RunNames().Select(r => r.Name).ToHashSet();
        var loose = new List<string>();
        // Types the compiler makes for lambdas are left out: they cache delegates in writable
        // static fields that nobody declared in the source.
        foreach (var type in typeof(GameRun).Assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            // Builds the same form as the table, such as "MyAnqi.iGroupIndex", without the
            // namespace.
            string Name(MemberInfo m) => $"{type.Name}.{m.Name}";
            // Private, readonly and const fields pass. The backing field of an automatic property
            // is private, so such a property is judged once, by its setter below.
            loose.AddRange(type.GetFields(statics).Where(f => !f.IsPrivate && !f.IsInitOnly && !f.IsLiteral && !ProcessWideSeams.Contains(Name(f)))
                .Select(f => "field " + Name(f)));
            // A property with no setter or a private one passes; an internal or protected setter
            // counts as settable from elsewhere.
            loose.AddRange(type.GetProperties(statics).Where(p => p.SetMethod is { IsPrivate: false } && !readingTheRun.Contains(Name(p)) && !ProcessWideSeams.Contains(Name(p)))
                .Select(p => "settable property " + Name(p)));
            // Handlers added to a static event would stay subscribed into the next run. Events
            // have no rows in the table, so only ProcessWideSeams could excuse one.
            loose.AddRange(type.GetEvents(statics).Where(e => e.AddMethod is { IsPrivate: false } && !ProcessWideSeams.Contains(Name(e)))
                .Select(e => "event " + Name(e)));
        }
        Assert.Empty(loose);
    }

    /// <summary>
    /// What the game keeps class-wide outside its run, each with its reason. Games side by side (the tests) share
    /// it, so each is the same for all of them and safe between threads.
    /// </summary>
    static readonly HashSet<string> SharedByEveryGame =
    [
        // Made from the settings it names, and kept with them in one reference.
        "App.advertIds",
        // The spelling of each setting's key, in a collection made for threads.
        "Qipan.keyNames",
        // The settings' properties, found once by the type's initializer and only read after.
        "Settings.Properties",
        // How many kinds of share a run has slots for; only counted up, under Interlocked, as each kind is first used.
        "GameRun.kinds",
    ];

    [Fact]
    public void What_games_side_by_side_would_share_class_wide_is_the_same_for_all_of_them()
    {
        var shared = ClassWideState.ChangeableFields(typeof(GameRun).Assembly).Select(f => f.Name).ToList();
        Assert.Empty(shared.Except(SharedByEveryGame));
    }
}
