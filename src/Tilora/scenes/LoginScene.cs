namespace Tilora;

/// <summary>The account screens' scene; until they are built it is a page saying they are coming.</summary>
public static class LoginScene
{
    public const string Name = MyAnqi.LoginSceneName;

    public static void Build(Scene scene) => SecondaryScene.BuildComingSoonPage(Name, "Login", "icon_group");
}
