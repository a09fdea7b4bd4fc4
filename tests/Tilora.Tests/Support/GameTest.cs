using Tilora.Engine;
using Tilora.Tests.UI;

namespace Tilora.Tests.Support;

/// <summary>The header of a test class that plays the whole game: one game per test, its host, controller and board.</summary>
public abstract class ToolbarGameTest : IDisposable
{
    private protected readonly ToolbarTestGame t = new();
    private protected HeadlessHost Host => t.Host;
    private protected MyAnqi Anqi => t.Anqi;
    private protected Qipan Board => t.Board;

    public void Dispose() => t.Dispose();
}

/// <summary>The header of a test class over the board and the controller alone (see <see cref="BoardFixture"/>).</summary>
public abstract class BoardFixtureTest : IDisposable
{
    private protected readonly BoardFixture f = new();
    private protected MyAnqi Anqi => f.Controller;

    public void Dispose() => f.Dispose();
}
