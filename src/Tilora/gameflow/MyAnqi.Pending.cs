using System.Collections;

namespace Tilora;

// Operations whose own concern has not landed yet. Each goes from here to its concern's file when that is built.
public partial class MyAnqi
{
    public void HideOptionButton() { panelOption?.SetActive(false); panelTime?.SetActive(false); }
    public void ShowPanelString() { }
    public void SetSoundButtonColor() { }
}
