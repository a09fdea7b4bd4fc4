/*
 * Plays games through ScoringGame and checks what a finish leaves behind: the score file, the
 * counters of unreported results, the messages and the certificate. StartPlaying has to come
 * before EmptyBoard, which finishes the game inside the call; FinishGame joins both and waits for
 * the certificate, so tests that look at the moments between take the steps singly. Preferences
 * and files that the game must find at its start are written in the beforeStart callback. The
 * service used here does not answer in time, so results stay in MyScoreCenter's unreported
 * counters, where the tests read them.
 */
using System.Globalization;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.GameFlow;

/// <summary>The whole game from an emptied board to the certificate, the local list and the notice.</summary>
public class ScoringTests
{
    static MyAnqi Anqi => MyAnqi.instance;

    /// <summary>
    /// Compared as a whole string with the collected messages, both where the hint must appear and
    /// where it must not, so a changed wording in the game would let the negative check pass
    /// unnoticed.
    /// </summary>
    const string LogInHint = "Log in to Orb Score Center to join the rankings.";

    /// <summary>
    /// Reads from disk and not from HighScores.savedGames, so a record found here was really
    /// written. A missing file throws in ReadAllBytes, and a null from FromNrbf becomes an
    /// exception, so neither can pass for an empty list.
    /// </summary>
    static List<HighScoreRecord> RecordsInFile(ScoringGame g) =>
        HighScores.FromNrbf(File.ReadAllBytes(g.HighScoreFile)) ?? throw new InvalidDataException("high-score file unreadable");

    [Fact]
    public void Emptying_the_board_reports_then_shows_the_certificate_keeps_the_score_and_gives_the_notice()
    {
        using var g = new ScoringGame();
        g.StartPlaying();
        // Drops what the start of the game announced, so that the checks on messages below speak
        // of the finish alone.
        g.ForgetMessages();

        // 3725 seconds are 1 hour, 2 minutes and 5 seconds. No frame is stepped between this call
        // and the checks that follow, so they prove that the finish is handled within the removal
        // of the last pair.
        g.EmptyBoard(3725);

        // Reported and kept at once; the end display runs before anything else is shown.
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Equal(3725, Anqi.iPuzzleScore);
        Assert.Equal(3725, MyScoreCenter.iUnreportedBestScore);
        Assert.Equal(1, MyScoreCenter.iUnreportedCompletion);
        Assert.True(Anqi.bDisplayingZhongzi);
        Assert.False(g.CertificateShown);
        var records = RecordsInFile(g);
        Assert.Equal(3725, Assert.Single(records).totalScore);
        Assert.Equal(HighScoreRecord.DefaultName, records[0].name);

        Assert.True(g.RunUntil(() => g.CertificateShown));
        Assert.False(Anqi.bDisplayingZhongzi);
        Assert.Equal("1:02:05", Anqi.text_iCert4LastScore!.Value);
        // Kept once: the certificate does not add the time a second time.
        Assert.Single(RecordsInFile(g));

        // RunUntil returns as soon as the certificate is up. These further frames let the notice
        // reach the message line, where ScoringGame notes it.
        g.RunFor(0.1f);
        // Nobody is logged in: the hint is forced as the game is reported; the notice comes last.
        Assert.Contains(LogInHint, g.Messages);
        // Messages keeps the order of first appearance without repeats, so the last entry is the
        // message that came up latest.
        Assert.Equal("Your time: 1:02:05", g.Messages[^1]);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    [Fact]
    public void The_game_over_plays_its_sound_as_the_certificate_appears()
    {
        using var g = new ScoringGame();
        g.StartPlaying();
        g.EmptyBoard(100);
        // Only the sounds of the frame that brings the certificate are kept.
        Assert.True(g.RunUntil(() =>
        {
            // RunUntil calls this condition before stepping the next frame. While there is no
            // certificate the list is wiped, which removes the sounds of earlier frames; the test
            // for the certificate has to come first, or the sound looked for would be wiped too.
            if (g.CertificateShown) return true;
            g.Host.Sound.Played.Clear();
            return false;
        }));
        // "end.wav" is not in the sound table, which plays the click for it.
        Assert.Contains(g.Host.Sound.Played, p => p.Clip == "click2.wav");
    }

    /// <summary>
    /// The three rows cover the forms of the time: under a minute the minutes still show as 0, 754
    /// is 12 * 60 + 34, and from an hour on the minutes are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(754, "12:34")]
    [InlineData(3725, "1:02:05")]
    public void The_certificate_shows_the_time_of_the_game(int seconds, string shown)
    {
        using var g = new ScoringGame();
        g.FinishGame(seconds);
        Assert.Equal(shown, Anqi.text_iCert4LastScore!.Value);
    }

    [Fact]
    public void Every_text_of_the_certificate()
    {
        // The seeded best of 250 seconds is faster than the 300 played below, so it stays and
        // shows as 4:10, while the last time shows 5:00. The seeded count of 6 rises by this game
        // to 7.
        using var g = new ScoringGame(beforeStart: () =>
        {
            PlayerPrefs.SetString("username", "alice");
            Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 250);
            Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, 6);
        });
        g.FinishGame(300);

        Assert.Equal("Certificate", Anqi.text_iCert1Title!.Value);
        Assert.Equal("alice", Anqi.text_iCert2UserName!.Value);
        Assert.Equal("Best: 4:10", Anqi.text_iCert3BestScore!.Value);
        Assert.Equal("5:00", Anqi.text_iCert4LastScore!.Value);
        Assert.Equal("Completed: 7", Anqi.text_iCert5Completion!.Value);
        // In a custom date format "/" means the culture's own date separator; the invariant
        // culture keeps it a slash on a machine with other settings.
        Assert.Equal(DateTime.Now.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture), Anqi.text_iCert6Time!.Value);
        Assert.Equal("Tilora", Anqi.text_iCert7App!.Value);
        // The line under the count names the deal, so it can be played again.
        Assert.Equal("Deal code: " + Anqi.GetCurrentDealCode(), Anqi.text_iCert8RelayScore!.Value);
        Assert.False(Anqi.objMedal!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_better_time_of_a_named_player_is_the_best_on_its_own_certificate()
    {
        using var g = new ScoringGame(beforeStart: () =>
        {
            PlayerPrefs.SetString("username", "alice");
            // This time the stored best of 250 seconds is slower than the 200 played, so the new
            // time takes its place: 200 is 3 * 60 + 20, shown as 3:20.
            Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 250);
        });
        g.FinishGame(200);
        Assert.Equal("Best: 3:20", Anqi.text_iCert3BestScore!.Value);
        // Nobody to send it to yet: it waits, and the player is not asked to log in.
        Assert.Equal(200, MyScoreCenter.iUnreportedBestScore);
        Assert.DoesNotContain(LogInHint, g.Messages);
    }

    /// <summary>Where each text stands: on its cell of the board, seen on the screen.</summary>
    [Theory]
    [InlineData("title", 3, 1)]
    [InlineData("date", 10, 3)]
    [InlineData("name", 3, 9)]
    [InlineData("best", 10, 9)]
    [InlineData("last", 3, 10)]
    [InlineData("completion", 10, 10)]
    [InlineData("product", 6.5f, 12)]
    public void Each_text_is_centred_on_its_cell(string which, float x, float y)
    {
        using var g = new ScoringGame();
        g.FinishGame(120);
        // The product row has no arm of its own and falls to the last one, so a misspelt name in
        // the data would be measured against the product text.
        var text = which switch
        {
            "title" => Anqi.text_iCert1Title,
            "date" => Anqi.text_iCert6Time,
            "name" => Anqi.text_iCert2UserName,
            "best" => Anqi.text_iCert3BestScore,
            "last" => Anqi.text_iCert4LastScore,
            "completion" => Anqi.text_iCert5Completion,
            _ => Anqi.text_iCert7App,
        };
        // Cells may be fractions: 6.5 lies halfway between columns 6 and 7. Both points are
        // brought to screen coordinates before they are compared.
        var cell = Camera.Main!.WorldToScreenPoint(Anqi.qipan.GetPositionFromXY(x, y));
        var centre = text!.RectTransform.ScreenRect.Center;
        // The third argument is a tolerance of half a pixel, not a number of decimals.
        Assert.Equal(cell.X, centre.X, 0.5f);
        Assert.Equal(cell.Y, centre.Y, 0.5f);
    }

    [Fact]
    public void The_parchment_lies_under_the_tiles_and_covers_the_board()
    {
        using var g = new ScoringGame();
        g.FinishGame(120);
        var board = Anqi.spriteCertificateBoard!;
        Assert.True(board.SortingOrder < 0);
        var q = Anqi.qipan;
        var size = board.BoundsSize;
        var centre = board.Transform.Position;
        // The board's extent is the size of one tile, scaled, times the number of columns or rows.
        float w = q.qizi_cx * q.fScaleQizi * q.XNUM, h = q.qizi_cy * q.fScaleQizi * q.YNUM;
        Assert.True(size.X >= w && size.Y >= h, $"parchment {size.X} x {size.Y} smaller than the board {w} x {h}");
        // Size alone would also pass for a parchment pushed aside, so its left and top edges are
        // checked as well. The position is its centre, hence half the size to either side, and y
        // grows upwards.
        Assert.True(centre.X - size.X / 2 <= q.GetBoardLeftLineX());
        Assert.True(centre.Y + size.Y / 2 >= q.GetBoardTopLineY());
        // Still on the screen.
        Assert.True(size.X <= q.GetQipanCX());
    }

    [Fact]
    public void New_hides_the_certificate()
    {
        using var g = new ScoringGame();
        g.FinishGame(120);
        // No frame is stepped after the click, so the certificate has to vanish within the call.
        Anqi.onClickNew();
        Assert.False(g.CertificateShown);
    }

    [Fact]
    public void A_finished_demonstration_shows_a_demo_certificate_and_keeps_and_reports_nothing()
    {
        using var g = new ScoringGame();
        g.StartPlaying();
        // The flag has to be up before EmptyBoard, because the score is kept or passed over inside
        // that call.
        Anqi.bDemo = true;
        g.ForgetMessages();
        g.EmptyBoard(90);
        Assert.Equal(0, MyScoreCenter.iUnreportedCompletion);

        Assert.True(g.RunUntil(() => g.CertificateShown));
        // A real game's notice is there within 0.1 seconds of the certificate; half a second
        // leaves room for one that is wrongly sent late.
        g.RunFor(0.5f);
        Assert.Equal("Certificate (Demo)", Anqi.text_iCert1Title!.Value);
        // Asks for the file itself, since RecordsInFile would throw when there is none.
        Assert.False(File.Exists(g.HighScoreFile));
        Assert.Empty(HighScores.savedGames);
        Assert.Empty(g.Messages);
        Assert.Equal(0, MyScoreCenter.iUnreportedBestScore);
    }

    [Fact]
    public void A_long_demo_title_takes_two_lines_and_stays_inside_the_left_half()
    {
        using var g = new ScoringGame();
        g.StartPlaying();
        Anqi.bDemo = true;
        g.EmptyBoard(90);
        Assert.True(g.RunUntil(() => g.CertificateShown));
        var title = Anqi.text_iCert1Title!;
        Assert.Equal(TextOverflow.Wrap, title.Overflow);
        var rect = title.RectTransform.ScreenRect;
        // The title is centred on column 3, so a right limit at 5.5 leaves it two and a half
        // columns to that side.
        var stem = Camera.Main!.WorldToScreenPoint(Anqi.qipan.GetPositionFromXY(5.5f, 1));
        Assert.True(rect.XMax <= stem.X + 0.5f, "the title reaches the figure's side");
    }

    [Fact]
    public void The_interstitial_is_offered_after_a_real_game_only()
    {
        using var g = new ScoringGame();
        var adverts = Anqi.adMob!.GetComponent<AdController>()!;
        // The interstitial may still be null or loading at first. Without this wait, a missing
        // advert could mean only that none was ready.
        Assert.True(g.RunUntil(() => adverts.interstitial?.IsLoaded() == true, 5));
        // Long enough since the last one for the pacing to allow another.
        adverts.timeLastInterPlayed = 0;
        g.FinishGame(120);
        // Five seconds for an advert to announce itself too early; the messages are collected at
        // each frame, so even a brief one would be found.
        g.RunFor(5);
        // It falls due with the certificate, which it does not cover: it waits for the next deal.
        Assert.Contains("Your time: 2:00", g.Messages);
        Assert.DoesNotContain(g.Messages, m => m.StartsWith("Ad time", StringComparison.Ordinal));
        Assert.True(adverts.bInterstitialDue);
        Anqi.onClickNew();
        g.RunFor(0.1f);
        Assert.Contains(g.Messages, m => m.StartsWith("Ad time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worse_score_than_a_full_list_replaces_its_worst_and_comes_last()
    {
        using var g = new ScoringGame(beforeStart: () =>
        {
            // A full list of 100 records with the times 1 to 100, best first. The 3725 played
            // below is worse than them all, yet it is kept: the 100 gives way, leaving 1 to 99 and
            // then 3725.
            var full = Enumerable.Range(1, 100).Select(s => new HighScoreRecord("old", s, "2025/01/01 00:00:00")).ToList();
            File.WriteAllBytes(Path.Combine(Application.PersistentDataPath, HighScores.FileName), HighScores.ToNrbf(full));
        });
        g.FinishGame(3725);

        var scores = RecordsInFile(g).Select(r => r.totalScore).ToList();
        Assert.Equal(100, scores.Count);
        Assert.Equal(Enumerable.Range(1, 99).Append(3725), scores);
        Assert.Equal(HighScoreRecord.DefaultName, RecordsInFile(g)[^1].name);
    }

    [Fact]
    public void An_unreadable_high_score_file_gives_way_to_a_new_list()
    {
        // Four bytes that make no valid list. Finishing a game must neither fail on them nor leave
        // them in place, so the file afterwards holds the new record alone.
        using var g = new ScoringGame(beforeStart: () =>
            File.WriteAllBytes(Path.Combine(Application.PersistentDataPath, HighScores.FileName), [1, 2, 3, 4]));
        g.FinishGame(61);
        Assert.Equal(61, Assert.Single(RecordsInFile(g)).totalScore);
    }

    /// <summary>
    /// "closed" sends the quit notice first, while "killed" drops the host without it. The time
    /// must be on disk in both cases, so saving it cannot be left to the quit handling.
    /// </summary>
    [Theory]
    [InlineData("closed")]
    [InlineData("killed")]
    public void A_time_is_kept_when_the_game_is_left_while_the_end_display_still_plays(string how)
    {
        using var g = new ScoringGame();
        g.StartPlaying();
        g.EmptyBoard(75);
        g.RunFor(1);
        // Secures the premise: if the end display were over after one second, the test would no
        // longer show what it claims.
        Assert.True(Anqi.bDisplayingZhongzi);

        // The player closes the window (or the process dies) before the certificate has come up.
        if (how == "closed") EngineRuntime.NotifyQuit();
        g.Host.Dispose();

        Assert.Equal(75, Assert.Single(RecordsInFile(g)).totalScore);
    }

    /// <summary>
    /// Giving up reaches the same stage, _FinishedGame, as clearing the board, so the stage alone
    /// does not tell a result worth keeping.
    /// </summary>
    [Fact]
    public void Ending_with_pairs_left_reports_nothing_and_shows_no_certificate()
    {
        using var g = new ScoringGame();
        g.StartPlaying();
        Anqi.onClickEndDo();
        g.RunFor(3);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.False(g.CertificateShown);
        Assert.Equal(0, MyScoreCenter.iUnreportedCompletion);
        Assert.False(File.Exists(g.HighScoreFile));
    }

    [Fact]
    public void The_medal_shows_the_sprite_asked_for()
    {
        using var g = new ScoringGame();
        g.FinishGame(120);
        Anqi.SetMedalVisible(true, 2);
        // ActiveInHierarchy also needs the parents to be active, which is why the game is finished
        // first; the last check uses ActiveSelf to see the medal's own switch.
        Assert.True(Anqi.objMedal!.GameObject.ActiveInHierarchy);
        Assert.Equal("emoji_medal2", Anqi.objMedal.Sprite!.Name);
        Anqi.SetMedalVisible(false, 2);
        Assert.False(Anqi.objMedal.GameObject.ActiveSelf);
    }
}
