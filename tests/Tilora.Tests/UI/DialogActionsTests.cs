/*
 * Checks the table that links a dialog button's code to the operation it runs. A test registers a
 * handler, either directly or through CountingAction, then runs the code or clicks a button whose
 * record carries it, and looks at what was called. Other tests cover the edges of that path: an
 * owner or scene that goes away, codes with no operation, and numbers outside the enum. A TestGame
 * must exist first, as the dialogs and the game's own operations come with it.
 */
using Tilora.Engine;
using Tilora.Tests.Support;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.UI;

public class DialogActionsTests
{
    /// <summary>
    /// A component whose method serves as the handler, so the registered delegate has a scene
    /// object as its target.
    /// </summary>
    sealed class Owner : MonoBehaviour
    {
        public int Calls;
        public void Act() => Calls++;
    }

    [Fact]
    public void An_action_goes_with_the_component_that_registered_it()
    {
        using var game = new TestGame();
        var owner = new GameObject("owner").AddComponent<Owner>();
        DialogActions.Register(DialogMessageType.iDialog_Help, owner.Act);
        Assert.True(DialogActions.Run(DialogMessageType.iDialog_Help));

        GameObject.Destroy(owner.GameObject);
        // The assertions wait for a step, so that the destruction has been carried out.
        game.Host.Step();

        Assert.False(DialogActions.IsRegistered(DialogMessageType.iDialog_Help));
        Assert.False(DialogActions.Run(DialogMessageType.iDialog_Help));
        // Still 1 from the first Run: the second one reported false and did not reach the
        // destroyed owner.
        Assert.Equal(1, owner.Calls);
    }

    [Fact]
    public void One_handler_can_take_several_codes_and_hears_which_one()
    {
        using var game = new TestGame();
        var heard = new List<DialogMessageType>();
        DialogActions.Register(heard.Add, DialogMessageType.iDialog_UseCoinByUndo, DialogMessageType.iDialog_NotUseCoinByUndo);
        try
        {
            // Both captions read the same, so the code handed to the handler is what tells the two
            // buttons apart.
            var dialog = Open(game.Host, "", "", "Cancel",
                [Record("Undo", DialogMessageType.iDialog_NotUseCoinByUndo), Record("Undo", DialogMessageType.iDialog_UseCoinByUndo)]);
            game.Host.Click(dialog.button1);

            Assert.Equal([DialogMessageType.iDialog_NotUseCoinByUndo], heard);
        }
        finally
        {
            // These handlers belong to a plain list, not to a component whose destruction would
            // drop them, so they are removed by hand even when an assertion fails.
            DialogActions.Unregister(DialogMessageType.iDialog_UseCoinByUndo);
            DialogActions.Unregister(DialogMessageType.iDialog_NotUseCoinByUndo);
        }
    }

    [Fact]
    public void A_registered_operation_takes_the_place_of_the_one_the_dispatcher_knows()
    {
        using var game = new TestGame();
        int background = Qipan.instance.GetCurrentBackgroundIndex();
        using var replaced = new CountingAction(DialogMessageType.iDialog_ChangeBackground);
        var dialog = Open(game.Host, "", "", "Cancel", [Record("Change Color", DialogMessageType.iDialog_ChangeBackground)]);

        game.Host.Click(dialog.button1);

        Assert.Equal(1, replaced.Calls);
        // An unchanged background shows that the game's own operation did not run beside the
        // replacement.
        Assert.Equal(background, Qipan.instance.GetCurrentBackgroundIndex());
    }

    [Fact]
    public void A_dialog_that_goes_with_its_scene_unanswered_stops_counting()
    {
        using var game = new TestGame();
        SceneManager.Register("DialogTestScene", _ => { });
        var scene = SceneManager.LoadScene("DialogTestScene", LoadSceneMode.Additive);
        // The new scene must be active before the dialog opens, so that the dialog is created in
        // it and goes when it is unloaded.
        SceneManager.SetActiveScene(scene);
        var dialog = Open(game.Host, "", "from the other scene", "OK", null);

        SceneManager.UnloadScene("DialogTestScene");
        game.Host.Step();

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    [Fact]
    public void Every_code_a_dialog_entry_can_carry_has_its_operation_once_the_game_is_up()
    {
        using var game = new TestGame();
        // Codes that may lack an operation, because their buttons do no more than close the
        // dialog. A code newly added to the enum must be registered or listed here, or the test
        // fails.
        DialogMessageType[] closeOnly =
        [
            DialogMessageType.iDialog_Cancel, DialogMessageType.iDialog_Login_GooglePlay,
            DialogMessageType.iDialog_GetCoinByWinGame, DialogMessageType.iDialog_Escape,
        ];

        var missing = Enum.GetValues<DialogMessageType>().Where(c => !closeOnly.Contains(c) && !DialogActions.IsRegistered(c)).ToList();

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(36)]
    [InlineData(int.MaxValue)]
    public void An_answer_with_a_code_no_entry_carries_only_closes_its_dialog(int code)
    {
        using var game = new TestGame();
        var dialog = Open(game.Host, "", "a question", "OK", null);
        // Lines logged during start-up must not count as errors of the answer.
        game.Host.Log.Clear();

        // The handler takes a plain int, so numbers that match no enum member can reach it; they
        // must still bring the dialog count back to 0.
        dialog.onDialogButtons(code);
        game.Host.Step();

        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.DoesNotContain(game.Host.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }
}
