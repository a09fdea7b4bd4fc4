/*
 * Drives the deal-by-code page through a headless whole game and compares the resulting layout,
 * deal code and stage with what the submitted text stands for. Each test builds its own TestGame;
 * OpenPage and Play hold the shared steps of opening the page, filling its field and pressing its
 * button. Play only submits, so a test that expects a deal then waits for the playing stage
 * itself. Choosing a deal is refused during play, so a test that has begun a game ends it before
 * opening the page.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// "Play a deal by code" in the whole game: the page deals exactly the game a code stands for, takes a challenge
/// code too, and refuses anything else in one sentence without touching the game.
/// </summary>
public sealed class DealCodeGameTests
{
    static DealCodePage OpenPage(TestGame g)
    {
        MyAnqi.instance.onClickPlayDealByCode();
        g.Host.RunFor(0.2f);
        // Single fails on no page as well as on two; skipping destroyed ones lets a test open the
        // page a second time.
        return EngineRuntime.FindObjectsOfType<DealCodePage>().Single(p => !p.IsDestroyed);
    }

    static void Play(TestGame g, DealCodePage page, string text)
    {
        page.fieldCode!.Value = text;
        page.buttonPlay!.Press();
        g.Host.RunFor(0.1f);
    }

    [Fact]
    public void A_code_deals_the_game_it_stands_for_and_a_challenge_code_works_there_too()
    {
        using var g = new TestGame();
        var a = MyAnqi.instance;
        a.onClickStart();
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        var code = a.GetCurrentDealCode()!.Value;
        // Copied, because a later deal written into the board's own collection would make the
        // comparison below pass whatever was dealt.
        var layout = a.qipan.iRandomToNatural.ToArray();
        a.onClickEndDo();
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._FinishedGame));

        // The same deal, typed by hand in small letters.
        Play(g, OpenPage(g), code.ToString().ToLowerInvariant());
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 5));
        Assert.Equal(layout, a.qipan.iRandomToNatural);
        Assert.Equal(code, a.GetCurrentDealCode());
        Assert.False(MyAnqi.IsSecondarySceneOpen());

        a.onClickEndDo();
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._FinishedGame));
        var other = DealGenerator.Layout(99, 144);
        Play(g, OpenPage(g), SavedGameChallengeCode.Encode(SavedGameChallengeCode.DealText(other, 144)));
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 5));
        Assert.Equal(other, a.qipan.iRandomToNatural);
        // The challenge code carries a layout, not a shuffle number, so this game has no deal code
        // to report.
        Assert.Null(a.GetCurrentDealCode());
    }

    [Fact]
    public void A_pasted_code_from_the_keyboard_alone_deals_its_game()
    {
        using var g = new TestGame();
        var a = MyAnqi.instance;
        g.Host.RunFor(0.5f);
        var code = DealCode.ForShuffle(424242);
        // The blank and the line break around the code must not stop it from being accepted.
        g.Host.Platform.ClipboardText = " " + code + "\n";

        // C opens the page with the field ready for typing; Ctrl+V pastes, Enter plays.
        g.Host.Key(KeyCode.C);
        g.Host.RunFor(0.2f);
        g.Host.Chord(KeyCode.LeftControl, KeyCode.V);
        g.Host.Key(KeyCode.Return);

        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 5), "the pasted code dealt nothing");
        Assert.Equal(code, a.GetCurrentDealCode());
        // The expected layout is computed from the code's seed, independently of the board.
        Assert.Equal(DealGenerator.Layout(code.Seed, 144), a.qipan.iRandomToNatural);
    }

    [Theory]
    [InlineData("7K2QD-M4XW8", "That is not a deal code. Check it and try again.")]
    [InlineData("", "That is not a deal code. Check it and try again.")]
    [InlineData("MTIzCQ==", "That is not a deal code. Check it and try again.")]  // Base64, but of no layout
    public void A_text_that_is_no_code_gets_one_sentence_and_changes_nothing(string text, string sentence)
    {
        using var g = new TestGame();
        var a = MyAnqi.instance;
        g.Host.RunFor(0.5f);
        // The layout is joined into text so that the snapshot keeps its values and compares by
        // content. It is taken before the page opens, so opening must change nothing either.
        var before = (MyAnqi._GameStage, string.Join(",", a.qipan.iRandomToNatural), a.GetCurrentDealCode());
        var page = OpenPage(g);

        Play(g, page, text);

        Assert.Equal(GameText.Get(sentence), page.txtMessage!.Value);
        // A refused text leaves the page open, ready for another try.
        Assert.True(MyAnqi.IsSecondarySceneOpen());
        Assert.Equal(before, (MyAnqi._GameStage, string.Join(",", a.qipan.iRandomToNatural), a.GetCurrentDealCode()));
    }

    [Fact]
    public void During_a_game_no_other_deal_can_be_chosen()
    {
        using var g = new TestGame();
        var a = MyAnqi.instance;
        a.onClickStart();
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        var layout = a.qipan.iRandomToNatural.ToArray();
        // Emptied first, so that the message found below can only come from the refusals.
        TestGame.ClearInstantMessages();

        a.onClickDailyDeal();
        a.onClickPlayDealByCode();
        // This code is valid, so the refusal comes from the running game and not from the text.
        Assert.False(a.PlayDealByCode(DealCode.ForShuffle(5).ToString(), out string why));

        Assert.Equal(GameText.Get("Please finish the current game first."), why);
        Assert.Contains(GameText.Get("Please finish the current game first."), TestGame.InstantMessages());
        Assert.False(MyAnqi.IsSecondarySceneOpen());
        Assert.Equal(layout, a.qipan.iRandomToNatural);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
    }
}
