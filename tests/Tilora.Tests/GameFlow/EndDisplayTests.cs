using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// What follows an emptied board: the figure drawn step by step, the board filled around it, the figure lit, the
/// rest flying off, the spin and the certificate; and New taking it all away again.
/// </summary>
public sealed class EndDisplayTests : IDisposable
{
    readonly EndDisplayTestGame g = new();
    MyAnqi A => g.A;
    HeadlessHost Host => g.Host;

    public void Dispose() => g.Dispose();

    /// <summary>The figure's 38 cells: four strokes on the 12 × 12 board.</summary>
    static readonly int[] FigureCells =
    [
        50, 62, 63, 75,
        51, 52, 41, 42, 43, 44, 45, 46, 47, 58, 59, 70,
        88, 77, 78, 79, 80, 81,
        18, 19, 20, 30, 31, 54, 55, 66, 67, 90, 91, 102, 103, 114, 115, 127,
    ];

    float elapsed;

    /// <summary>Runs frames until the condition holds and returns the seconds since the board emptied.</summary>
    float At(Func<bool> condition, float maxSeconds = 12)
    {
        for (float t = 0; !condition(); t += HeadlessHost.DefaultFrameTime)
        {
            if (t > maxSeconds) Assert.Fail($"still waiting {maxSeconds} s later, at {elapsed:0.00} s");
            Host.Step();
            elapsed += HeadlessHost.DefaultFrameTime;
        }
        return elapsed;
    }

    List<CCQizi> ShownFill() => g.Fill.Where(q => q.gameObjectQizi.ActiveSelf).ToList();

    static SpriteRenderer Face(CCQizi q) => q.qiziFaceSprite.GetComponent<SpriteRenderer>()!;

    int Count(string sound) => g.Sounds().Count(s => s == sound);

    [Fact]
    public void An_emptied_board_draws_the_figure_fills_the_board_lights_the_figure_sends_the_rest_flying_then_the_certificate()
    {
        g.EmptyBoard();
        Assert.True(A.bDisplayingZhongzi);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.All(g.Board.arrayQizi, q => Assert.False(q.gameObjectQizi.ActiveSelf));

        float first = At(() => g.Figure.Count > 0);
        Assert.InRange(first, 0.19f, 0.25f);
        Assert.Equal([50], g.Figure.Select(q => q.iPosition));

        // New and the demonstration stay off while the display runs.
        Host.RunFor(0.6f);
        elapsed += 0.6f;
        Assert.False(A.buttonNew!.Interactable);
        Assert.False(A.CanEnableDemoButton());

        // One group of cells every 0.2 s: 28 steps.
        float drawn = At(() => g.Figure.Count == FigureCells.Length);
        Assert.InRange(drawn, 5.6f, 6.1f);
        Assert.Equal(FigureCells.Order(), g.Figure.Select(q => q.iPosition).Order());
        Assert.All(g.Figure, q => Assert.Same(A.boardZhongzi!.Transform, q.Transform.Parent));
        Assert.Empty(ShownFill());

        // A second's pause, then every other cell fills, a little behind the figure.
        float filled = At(() => ShownFill().Count > 0);
        Assert.InRange(filled - drawn, 0.99f, 1.05f);
        Assert.Equal(144 - FigureCells.Length, ShownFill().Count);
        Assert.Equal(Enumerable.Range(1, 144), g.Figure.Concat(g.Fill).Select(q => q.iPosition).Order());
        float figureZ = g.Figure[0].Transform.Position.Z;
        Assert.All(g.Fill, q => Assert.Equal(figureZ + 1, q.Transform.Position.Z, 3));

        var highlight = CCQizi.GetHighlightColor(g.Board.GetCurrentTextColorIndex());
        float lit = At(() => g.Figure.All(q => Face(q).Color == highlight));
        Assert.InRange(lit - filled, 0.19f, 0.25f);
        Assert.All(g.Fill, q => Assert.NotEqual(highlight, Face(q).Color));

        float flying = At(() => Count("rangzidanfei.wav") == 1);
        Assert.InRange(flying - lit, 0.19f, 0.25f);
        // A click for each of the 28 steps of the drawing, one for the fill and one for the light.
        Assert.Equal(30, Count("click2.wav"));

        // Two seconds later the tiles are gone off the board, the figure spins and the certificate is up.
        float over = At(() => !A.bDisplayingZhongzi);
        Assert.InRange(over - flying, 1.99f, 2.05f);
        Assert.True(A.boardScore!.ActiveSelf);
        Assert.Empty(ShownFill());
        Assert.All(g.Fill, q => Assert.False(OnTheBoard(q.Transform.Position), $"tile of cell {q.iPosition} landed on the board"));
        Host.Step();
        Assert.Equal(new Vector3(0, 1, 0), A.boardZhongzi!.GetComponent<Rigidbody>()!.AngularVelocity);
        Assert.All(g.Figure, q => Assert.True(q.gameObjectQizi.ActiveInHierarchy));
        Assert.All(g.Figure, q => Assert.Equal(highlight, Face(q).Color));

        Assert.Equal(1, Count("rangzidanfei.wav"));

        Host.RunFor(0.6f);
        Assert.True(A.buttonNew.Interactable);
    }

    bool OnTheBoard(Vector3 p)
    {
        var topLeft = g.Board.GetPositionFromXY(0.5f, 0.5f);
        var bottomRight = g.Board.GetPositionFromXY(12.5f, 12.5f);
        return p.X > topLeft.X && p.X < bottomRight.X && p.Y < topLeft.Y && p.Y > bottomRight.Y;
    }

    /// <summary>Completed games counted after this one, and the face every tile of the display wears.</summary>
    [Theory]
    [InlineData(1, "qeltile-ipadhd_0")]
    [InlineData(10, "qeltile-ipadhd_9")]
    [InlineData(11, "qeltile-ipadhd_0")]
    [InlineData(24, "qeltile-ipadhd_3")]
    public void The_face_of_the_display_follows_the_count_of_completed_games(int completed, string face)
    {
        MyScoreCenter.iWinCountPast = completed - 1;
        g.EmptyBoard();
        At(() => ShownFill().Count > 0);

        Assert.Equal(completed, A.iCompletionForCertification);
        Assert.All(g.Figure.Concat(g.Fill), q => Assert.Equal(face, Face(q).Sprite!.Name));
    }

    [Fact]
    public void New_under_the_certificate_stops_the_spin_at_the_next_frame_and_takes_the_figure_away()
    {
        g.EmptyBoard();
        At(() => !A.bDisplayingZhongzi);
        Host.RunFor(1f);
        var body = A.boardZhongzi!.GetComponent<Rigidbody>()!;
        Assert.NotEqual(Vector3.Zero, body.AngularVelocity);
        var figure = g.Figure.ToList();

        A.onClickNew();
        Host.Step();
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Host.Step();

        Assert.Empty(g.Figure);
        Assert.All(figure, q => Assert.True(q.gameObjectQizi.IsDestroyed));
        Assert.Equal(0, A.boardZhongzi.Transform.ChildCount);
        Assert.False(A.boardScore!.ActiveSelf);
        Assert.Equal(144 - FigureCells.Length, g.Fill.Count);
        Assert.Empty(ShownFill());
    }

    [Fact]
    public void The_figure_under_the_certificate_cannot_be_picked_up_or_dragged()
    {
        g.EmptyBoard();
        At(() => !A.bDisplayingZhongzi);
        var tile = g.Figure.First(q => q.iPosition == 43);
        var local = g.Figure.Select(q => q.Transform.LocalPosition).ToList();

        var p = HeadlessHost.WorldToPixels(tile.Transform.Position);
        Host.Press(p.X, p.Y);
        Host.DragTo(p.X + 40, p.Y);
        Assert.Empty(A.arrayQiziMoving);
        Host.Release();

        Assert.Equal(local, g.Figure.Select(q => q.Transform.LocalPosition));
        Assert.DoesNotContain(Host.Log, line => line.StartsWith("[Error]", StringComparison.Ordinal));
    }

    /// <summary>Each tile stands on the board's cell it names, at the board's tile size (the figure held still).</summary>
    void AssertOnTheirCells(IEnumerable<CCQizi> tiles)
    {
        float size = g.Board.fScaleQizi;
        Assert.All(tiles, q =>
        {
            var cell = g.Board.GetPositionFromiPos(q.iPosition);
            var at = q.Transform.Position;
            Assert.True(MathF.Abs(at.X - cell.X) < 0.01f * size && MathF.Abs(at.Y - cell.Y) < 0.01f * size,
                $"tile {q.iPosition} at {at}, its cell at {cell}");
            Assert.Equal(size, q.Transform.LossyScale.X, 3);
        });
    }

    [Fact]
    public void The_figure_under_the_certificate_follows_the_window_when_it_is_resized()
    {
        g.EmptyBoard();
        At(() => !A.bDisplayingZhongzi);
        Screen.SetResolution(1200, 700);
        Host.Frames(3);

        A.boardZhongzi!.GetComponent<Rigidbody>()!.AngularVelocity = Vector3.Zero;
        A.boardZhongzi.Transform.LocalEulerAngles = Vector3.Zero;
        AssertOnTheirCells(g.Figure);
    }

    [Fact]
    public void After_a_resize_the_next_display_fills_the_board_with_tiles_of_the_new_size()
    {
        g.EmptyBoard();
        At(() => !A.bDisplayingZhongzi);
        Screen.SetResolution(1200, 700);
        Host.Frames(3);
        A.onClickNew();
        g.StartPlaying();

        g.EmptyBoard();
        At(() => ShownFill().Count > 0);
        At(() => ShownFill().All(q => !ZhongziMotion.Of(q).IsMoving));
        AssertOnTheirCells(ShownFill());
    }

    [Fact]
    public void Game_after_game_the_display_leaves_nothing_behind()
    {
        var counts = new List<(int Tiles, int Shown)>();
        for (int round = 0; round < 2; round++)
        {
            if (round > 0) g.StartPlaying();
            g.EmptyBoard();
            At(() => !A.bDisplayingZhongzi);
            Host.RunFor(0.6f);
            Host.Click(A.buttonNew!);
            Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && A.iFanQiziIndex == 0, 3));
            Host.RunFor(0.2f);
            counts.Add((TileObjects(), EndDisplayTestGame.VisibleTileObjects()));
        }

        // The board's 144 and the kept fill are all the tiles there are, and only the board's are in sight.
        Assert.Equal((144 + 144 - FigureCells.Length, 144), counts[0]);
        Assert.Equal(counts[0], counts[1]);
    }

    /// <summary>Tile objects in every scene, in sight or not.</summary>
    int TileObjects()
    {
        var scenes = SceneManager.LoadedScenes.Append(A.GameObject.Scene).Distinct();
        return scenes.SelectMany(s => s.Roots).Sum(Count);

        static int Count(GameObject go) =>
            (go.GetComponent<CCQizi>() != null ? 1 : 0) + go.Transform.Children.Sum(c => Count(c.GameObject));
    }
}

/// <summary>Where a tile of the fill flies for each draw of 1..45.</summary>
public sealed class EndDisplayFlyOffTests : BoardFixtureTest
{
    [Theory]
    [InlineData(1, 1, -5)]
    [InlineData(12, 12, -5)]
    [InlineData(13, 20, 1)]
    [InlineData(23, 20, 11)]
    [InlineData(24, 1, 20)]
    [InlineData(35, 12, 20)]
    [InlineData(36, -5, 1)]
    [InlineData(45, -5, 10)]
    public void Each_draw_names_a_cell_off_the_board(int r, int x, int y)
    {
        Assert.Equal((x, y), f.Controller.GetFlyOffCell(r));
    }
}
