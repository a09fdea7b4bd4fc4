using Tilora.Engine;
using Tilora.Engine.Desktop;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>
/// Every caption, button and line of the main screens fits its box in every language we ship, measured with the
/// fonts the window draws with: a text may shrink to fit, but at its smallest it must not run past its box.
/// German and Russian run longest; Korean, Chinese and Japanese take other fonts.
/// </summary>
public sealed class CaptionFitTests : IDisposable
{
    readonly ITextMeasurer measurerBefore = FrameBuilder.Measurer;
    static readonly GameFonts Fonts = new(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    public CaptionFitTests()
    {
        Assert.True(Fonts.Available, "the game's fonts are not beside the tests");
        FrameBuilder.Measurer = Fonts;
    }

    public void Dispose() => FrameBuilder.Measurer = measurerBefore;

    public static TheoryData<string> Languages => new(GameText.LanguageCodesShipped);

    /// <summary>The screens, each opened from the board as a player would, and closed again before the next.</summary>
    static readonly (string Name, Action<ToolbarTestGame> Open)[] Screens =
    [
        ("the board", _ => { }),
        ("the option panel", t => t.Host.Click(t.Anqi.buttonOption!)),
        ("the time panel", t => t.ClickPanelButton(t.Anqi.buttonTime!)),
        ("the game menu", t => t.Host.Click(t.Anqi.buttonCoin!)),
        ("the coin centre", t => t.Anqi.onClickCoinInfo()),
        ("the more menu", t => t.ClickPanelButton(t.Anqi.buttonMore!)),
        ("the question before leaving", t => t.Host.Key(KeyCode.Escape)),
        ("the list of keys", _ => KeyList.Show()),
        ("the options page", _ => DialogActions.Run(DialogMessageType.iDialog_Option)),
        ("the store", t => t.ClickPanelButton(t.Anqi.buttonStore!)),
        ("the help page", t => t.ClickPanelButton(t.Anqi.buttonHelp!)),
        ("the score tables", t => t.ClickPanelButton(t.Anqi.buttonScore!)),
        ("the account page", t => t.ClickPanelButton(t.Anqi.buttonGroup!)),
        ("the pause cover", t => { t.StartPlaying(); t.ClickPanelButton(t.Anqi.buttonPause!); }),
        ("the certificate", t => { new GameObject("CertificateShowcase").AddComponent<CertificateShowcase>().What = "game"; t.Host.RunFor(3); }),
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_caption_of_the_main_screens_fits_its_box(string code)
    {
        using var t = new ToolbarTestGame(beforeStart: () => PlayerPrefs.SetString(GameText.LanguagePreferenceKey, code));
        Assert.Equal(code, Localization.Instance.CurrentLanguage);
        var cut = new List<string>();
        foreach (var (name, open) in Screens)
        {
            open(t);
            // Dialogs grow in and panels slide up: measured once they stand whole.
            t.Host.RunFor(1);
            t.Host.Draw();
            foreach (var text in EngineRuntime.FindObjectsOfType<Text>())
            {
                if (text.IsDestroyed || !text.IsActiveAndEnabled || text.Value.Length == 0) continue;
                if (text.Layout.Text == text.Value && text.Layout.Overflows)
                    cut.Add($"{name}: {text.Name} \"{text.Value.Replace("\n", "\\n")}\" at {text.Layout.FittedSize:0.#} of {text.FontSize:0.#}");
            }
            Home(t);
        }
        Assert.True(cut.Count == 0, $"{code}: texts that run past their box:\n" + string.Join("\n", cut.Distinct()));
    }

    /// <summary>Back to the bare board: dialogs answered with Escape, pages and the option panel closed.</summary>
    static void Home(ToolbarTestGame t)
    {
        for (int i = 0; i < 5 && ToolbarTestGame.Dialogs().Count > 0; i++) t.Host.Key(KeyCode.Escape).RunFor(0.5f);
        MyAnqi.CloseOpenSecondaryScene();
        if (t.Anqi.bGamePaused) t.Anqi.onClickPause();
        if (t.Anqi.IsOptionPanelShown()) t.Host.Click(t.Anqi.buttonOption!);
        t.Host.RunFor(0.5f);
        Assert.Empty(ToolbarTestGame.Dialogs());
    }
}
