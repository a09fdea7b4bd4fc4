namespace Tilora;

/// <summary>The controller's parts, each made when first needed and handed the views the controller gives it.</summary>
public partial class MyAnqi
{
    BoardPlay? play;

    /// <summary>Play on the board: the rules, the selection, the step records, the sliding run, the moves, the pointer.</summary>
    public BoardPlay Play => play ??= NewPlay();

    BoardPlay NewPlay()
    {
        var p = new BoardPlay(() => qipan, this, this);
        // The demonstration goes on once its slide has had time to land.
        p.Slide.AutoMoveLanding += seconds => Demonstration.ContinueAfterAutoMove(seconds);
        return p;
    }

    Demonstration? demonstration;
    public Demonstration Demonstration => demonstration ??= new Demonstration(this);

    HelpActions? helpActions;
    public HelpActions Help => helpActions ??= new HelpActions(this);

    EndDisplay? endDisplay;
    public EndDisplay EndDisplay => endDisplay ??= new EndDisplay(this);

    /// <summary>How the game flow speaks to the player; the scene's message line and dialogs answer it.</summary>
    IGameMessages Messages => this;

    /// <summary>What the game flow tells the screen around the board.</summary>
    IGameScreen GameScreen => this;
}
