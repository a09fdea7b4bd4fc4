using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.UI;

namespace Tilora.Tests.Online;

public sealed class ScoreSceneTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;

    public void Dispose() => t.Dispose();

    [Fact]
    public void Probe()
    {
        t.ClickPanelButton(MyAnqi.instance.buttonScore!);
        Host.Frames(3);
        var scene = ScoreSceneController.instance!;
        var local = EngineRuntime.FindObjectsOfType<MyScoreTableViewController>().Single();
        var view = local.m_tableView!;
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal(100, view.RowCount);
        Assert.NotEmpty(view.VisibleCells);
    }
}
