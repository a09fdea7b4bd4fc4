using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

using var window = new BareWindow();
window.Run();

/// <summary>
/// A MonoGame window of the game's opening size drawing 144 rectangles in a 12 × 12 grid every frame, as MonoGame's
/// template does: what the runtime, SDL and the GL driver cost before any game code.
/// </summary>
sealed class BareWindow : Game
{
    const int Width = 540, Height = 960, Cells = 12;
    readonly GraphicsDeviceManager graphics;
    SpriteBatch? batch;
    Texture2D? white;
    bool painted;

    public BareWindow()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        Window.Title = "bare window";
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData([Color.White]);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(24, 92, 84));
        batch!.Begin();
        int cell = Width / (Cells + 1);
        for (int row = 0; row < Cells; row++)
        for (int col = 0; col < Cells; col++)
            batch.Draw(white, new Rectangle(cell / 2 + col * cell + 2, 200 + row * cell + 2, cell - 4, cell - 4),
                new Color(230, 220 - row * 8, 190 + col * 4));
        batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (painted) return;
        painted = true;
        // The same line and the same clock as the game's, so the two first paints compare.
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame drawn after {sinceStart.TotalMilliseconds:0} ms");
    }

    protected override void UnloadContent()
    {
        white?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }
}
