namespace Tilora;

/// <summary>The pop-ups above the toolbar (the option panel, the time panel), as what closes them sees them.</summary>
public interface IToolbarPopupsView
{
    /// <summary>The option panel or the time panel is open.</summary>
    bool AnyPopupShown { get; }

    void HidePopups();
}
