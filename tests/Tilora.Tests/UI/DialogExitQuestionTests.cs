/*
 * Follows Escape and the question about leaving the game. With nothing open, Escape asks; with
 * dialogs open, it cancels them and asks nothing. Each test lets the host run on after its input,
 * so that dialogs finish growing or shrinking, and then reads OnScreen, the dialog count and
 * QuitRequested.
 */
using Tilora.Engine;
using Tilora.Tests.Support;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.UI;

public class DialogExitQuestionTests
{
    [Fact]
    public void Escape_with_no_dialog_asks_whether_to_leave_and_Yes_quits()
    {
        using var game = new TestGame();

        game.Host.Key(KeyCode.Escape).RunFor(0.2f);

        var question = Assert.Single(OnScreen());
        Assert.Equal(GameText.Get("Do you want to exit game?"), question.txtDialogTitle.Value);
        // The question has a title and no message, and an empty message hides its label.
        Assert.False(question.txtDialogMessage.GameObject.ActiveSelf);
        // The type is written in full because this file does not import Tilora.Engine.UI.
        Assert.Equal(GameText.Get("Yes"), Assert.Single(ShownActionButtons(question)).GetComponentInChildren<Tilora.Engine.UI.Text>()!.Value);
        Assert.Equal(GameText.Get("Cancel"), question.txtButtonCancel.Value);
        Assert.Equal(1, MainCameraController.iTotalNumOfDialogShowing);
        // Asking alone must not quit; the click on Yes below does.
        Assert.False(game.Host.QuitRequested);

        game.Host.Click(question.button1);

        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void Escape_with_the_question_open_only_closes_it()
    {
        using var game = new TestGame();
        game.Host.Key(KeyCode.Escape).RunFor(0.2f);
        var question = Assert.Single(OnScreen());

        game.Host.Key(KeyCode.Escape).RunFor(0.3f);

        Assert.True(question.IsDestroyed);
        // The Escape that cancelled the last dialog does not ask again in the same breath.
        Assert.Empty(OnScreen());
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Escape_cancels_every_open_dialog_at_once_and_dispatches_nothing()
    {
        using var game = new TestGame();
        using var info = new CountingAction(DialogMessageType.iDialog_Info);
        // Both dialogs carry a button for the counted code, so a dispatch from either of them
        // would show in info.Calls.
        Open(game.Host, "", "one", "Cancel", [Record("Info", DialogMessageType.iDialog_Info)]);
        Open(game.Host, "", "two", "Cancel", [Record("Info", DialogMessageType.iDialog_Info)]);

        game.Host.Key(KeyCode.Escape).RunFor(0.3f);

        Assert.Empty(OnScreen());
        Assert.Equal(0, info.Calls);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    [Fact]
    public void Cancel_on_the_question_stays_in_the_game()
    {
        using var game = new TestGame();
        // Opens the question directly, so the test depends on the Cancel button and not on how
        // Escape is handled.
        MainCameraController.instance.AskToExitGame();
        game.Host.RunFor(0.2f);

        game.Host.Click(Assert.Single(OnScreen()).buttonCancel).RunFor(0.2f);

        Assert.False(game.Host.QuitRequested);
        Assert.Empty(OnScreen());
    }
}
