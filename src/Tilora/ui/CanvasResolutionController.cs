namespace Tilora;

/// <summary>Marks a canvas whose scaling the engine's canvas already handles; it does nothing of its own.</summary>
public class CanvasResolutionController : MonoBehaviour
{
}
