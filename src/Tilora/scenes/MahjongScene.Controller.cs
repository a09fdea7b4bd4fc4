namespace Tilora;

public static partial class MahjongScene
{
    static partial void BuildController(Scene scene)
    {
        var controllerObject = new GameObject("MyAnqi");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<MyAnqi>();
        controller.qipan = Qipan.instance;
        BindToolbar(controller);
        controllerObject.SetActive(true);
    }
}
