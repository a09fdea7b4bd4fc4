/*
 * Computes the contrast ratio of text and ground colours taken from the screens' own constants,
 * and requires 4.5 for each listed pair. Each colour channel is made linear, the channels are
 * weighted into a luminance, and two luminances give the ratio.
 */
using Tilora.Engine;

namespace Tilora.Tests.UI;

/// <summary>Small text reads at least 4.5:1 against what it stands on, by the relative luminance of its colours.</summary>
public sealed class ContrastTests
{
    /// <summary>
    /// Undoes the sRGB encoding, since luminance adds up only in linear light: 0.5 becomes about
    /// 0.214.
    /// </summary>
    static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// The weights sum to 1, so white gives 1 and black 0; alpha plays no part.
    /// </summary>
    static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);

    /// <summary>
    /// The lighter colour goes on top, so argument order does not matter: equal colours give 1,
    /// black and white 1.05 / 0.05 = 21.
    /// </summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // A text field's face is the field skin tinted by the field's normal colour.
    static readonly Color FieldFace = SecondaryScene.Field * new Color(0.96f, 0.97f, 0.96f);

    /// <summary>
    /// Each row holds the name shown on failure, the text colour, then its ground.
    /// </summary>
    public static TheoryData<string, Color, Color> Pairs => new()
    {
        { "an account message's error on its band", AccountScreen.ErrorInk, LoginScene.MessageBand },
        { "an account message's success on its band", AccountScreen.DoneInk, LoginScene.MessageBand },
        { "a field's grey hint on the field", LoginScene.HintInk, FieldFace },
        { "a dialog's quiet words on its paper", MahjongScene.DialogMutedInk, MahjongScene.DialogPaper },
        { "a score table's headings", ScoreScene.HeadingInk, ScoreScene.TableGround },
        { "a score table's rows", VisibleCounterCell.LabelColor, ScoreScene.TableGround },
        { "the player's own row", VisibleCounterCell.MyScoreColor, ScoreScene.TableGround },
        { "a dialog's action caption", App.colorButtonEnabled, MahjongScene.DialogAction },
        { "a dialog's cancel caption", MahjongScene.DialogInk, MahjongScene.DialogCancel },
        { "a toolbar caption", App.colorButtonEnabled, MahjongScene.ToolbarButtonColour },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void Small_text_reads_at_least_four_and_a_half_to_one(string what, Color text, Color ground) =>
        Assert.True(Ratio(text, ground) >= 4.5, $"{what}: {Ratio(text, ground):0.00}:1");
}
