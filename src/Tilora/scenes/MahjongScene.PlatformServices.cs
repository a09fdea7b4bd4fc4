namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>The share and web-site actions of the menus.</summary>
    static partial void BuildPlatformServices(Scene scene)
    {
        MyAnqi.instance?.RegisterShareActions();
    }
}
