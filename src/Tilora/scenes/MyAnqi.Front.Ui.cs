namespace Tilora;

/// <summary>The controller's names for the interface's parts: the toolbar, the menus, the keyboard, the layout.</summary>
public partial class MyAnqi
{
    /// <summary>The pointer that no dialog, page or control took goes to the board.</summary>
    public void OnPointer(PointerRoute route) => Play.Pointer.OnPointer(route);
}
