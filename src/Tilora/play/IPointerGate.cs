namespace Tilora;

/// <summary>What decides whether the pointer reaches the board, and how far a finger must go.</summary>
public interface IPointerGate
{
    /// <summary>The game scene is the one in front.</summary>
    bool SceneActive { get; }

    /// <summary>The demonstration plays its moves.</summary>
    bool DemoStarted { get; }

    /// <summary>The demonstration's board is the one on show.</summary>
    bool DemoBoard { get; }

    /// <summary>The end figure is being laid out.</summary>
    bool DisplayingZhongzi { get; }

    /// <summary>The game was kept and set aside: the board takes no press until it is taken up.</summary>
    bool GameSetAside { get; }

    /// <summary>A large screen, where fingers travel further.</summary>
    bool BigScreen { get; }
}
