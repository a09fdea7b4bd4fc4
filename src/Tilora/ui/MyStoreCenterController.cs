namespace Tilora;

/// <summary>The store scene's controller. The store sells nothing yet, so it has no behaviour.</summary>
public class MyStoreCenterController : MonoBehaviour
{
}
