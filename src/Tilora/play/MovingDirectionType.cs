namespace Tilora;

/// <summary>Which way a run of tiles slides. Up is towards row 1, at the top of the screen.</summary>
public enum MovingDirectionType
{
    _iMovingStopped = 0,
    _iMovingToLeft = 1,
    _iMovingToRight = 2,
    _iMovingToUp = 3,
    _iMovingToDown = 4,
}
