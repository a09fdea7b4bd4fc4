/*
 * Builds the controller while its object is inactive, so the board and toolbar references are set
 * before it is activated.
 */
namespace Tilora;

public static partial class MahjongScene
{
    static MyAnqi BuildController(Qipan qipan)
    {
        var controllerObject = new GameObject("MyAnqi");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<MyAnqi>();
        controller.qipan = qipan;
        BindToolbar(controller);
        controllerObject.SetActive(true);
        return controller;
    }
}
