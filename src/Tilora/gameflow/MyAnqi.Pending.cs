using System.Collections;

namespace Tilora;

// Operations whose own concern has not landed yet. Each goes from here to its concern's file when that is built.
public partial class MyAnqi
{
    public void HideOptionButton() { panelOption?.SetActive(false); panelTime?.SetActive(false); }
    public void ShowPanelString() { }
    public IEnumerator RemoveArrayZhongzi(float delay) { yield break; }
    public void NoticeEnd() { }
    // Until the end display is built, an emptied board goes straight to the game-over task.
    public void DisplayZhongzi() { bDisplayingZhongzi = true; StartCoroutine(ShowGameOverCallBack(2)); }
    void AllocateEndDisplayTables() { }
    public void SetSoundButtonColor() { }
}
