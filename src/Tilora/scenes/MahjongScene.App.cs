namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>The application constants' component: it runs the network probe for the whole run.</summary>
    static partial void BuildApp(Scene scene)
    {
        new GameObject("App").AddComponent<App>();
    }
}
