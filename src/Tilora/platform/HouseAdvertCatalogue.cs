namespace Tilora;

/// <summary>One house advert: a feature of the game itself, told in a title and a line, with its icon.</summary>
/// <param name="Id">Short name, written into the advert events' arguments (and so into the log).</param>
/// <param name="Icon">Sprite name in the "MySprites/icons" sheet.</param>
/// <param name="Title">Localisation key of the headline.</param>
/// <param name="Line">Localisation key of the sentence below it.</param>
/// <param name="Accent">The colour of the icon tile and the highlights.</param>
public sealed record HouseAdvertCreative(string Id, string Icon, string Title, string Line, Color Accent);

/// <summary>
/// What the house adverts talk about: only the game's own features, so an advert is also a tip. They are shown in
/// turn rather than at random, so that the game's one random generator (which deals the tiles) is left alone.
/// </summary>
public static class HouseAdvertCatalogue
{
    public static readonly Color Teal = new(0.17f, 0.50f, 0.47f);
    public static readonly Color Amber = new(0.88f, 0.60f, 0.20f);
    public static readonly Color Plum = new(0.51f, 0.38f, 0.62f);
    public static readonly Color Sky = new(0.24f, 0.47f, 0.70f);
    public static readonly Color Coral = new(0.83f, 0.42f, 0.37f);

    public static IReadOnlyList<HouseAdvertCreative> All { get; } =
    [
        new("slide", "icon_game", "Push a whole run", "Drag a tile to push a whole run", Teal),
        new("hint", "icon_hint", "Stuck?", "One hint shows a pair", Amber),
        new("demo", "icon_demo", "Watch a perfect game", "Try the demo to see a perfect game", Plum),
        new("best", "icon_time", "Beat your best time", "Every second counts: the lowest time wins", Sky),
        new("undo", "icon_undo", "Changed your mind?", "Undo your last pair", Coral),
    ];

    /// <summary>The creative after the given turn, going round the list.</summary>
    public static HouseAdvertCreative At(int turn) => All[((turn % All.Count) + All.Count) % All.Count];
}
