namespace Tilora;

/// <summary>The line "No results yet" over a score table that has nothing to show, hidden once it has.</summary>
public sealed class EmptyTableNote : MonoBehaviour
{
    Text? note;
    Func<bool>? isEmpty;

    public void Bind(Text text, Func<bool> empty)
    {
        note = text;
        isEmpty = empty;
        Update();
    }

    protected override void Update()
    {
        if (note == null || isEmpty == null) return;
        bool show = isEmpty();
        if (note.GameObject.ActiveSelf != show) note.GameObject.SetActive(show);
    }
}
