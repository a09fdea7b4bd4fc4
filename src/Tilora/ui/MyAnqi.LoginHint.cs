namespace Tilora;

/// <summary>The hint to log in so that results join the rankings: once per run, or whenever the score client insists.</summary>
public partial class MyAnqi
{
    /// <summary>The log-in hint has been shown in this run.</summary>
    public bool bLoginGameCenterMessageShown;

    public void ShowLoginGameCenterMessage(bool bForce)
    {
        if (bLoginGameCenterMessageShown && !bForce) return;
        bLoginGameCenterMessageShown = true;
        MainCameraController.instance?.ShowInstantMessage(App.ChangeGameCenterToGameCircle(NSLocalizedString("Log in Game Center")));
    }
}
