namespace Tilora;

/// <summary>
/// The options page, over the board and under the toolbar: the volume, asking before coins are spent, dealing only
/// layouts that can be cleared, showing the house adverts, relaxed play, the player's name, the language, and the keys of the keyboard. The two choices of where scores go are built but hidden by the controller.
/// </summary>
public static class OptionScene
{
    public const string Name = MyAnqi.OptionSceneName;

    const float Pad = SecondaryScene.CardPadding;
    const float Inner = SecondaryScene.InnerWidth;
    const float KeyColumn = 178;

    /// <summary>From the list's first row to just above the Back button, on the card of the reference screen.</summary>
    const float KeyListRoom = Screen.ReferenceHeight - SecondaryScene.BannerRoom - MahjongScene.ToolbarHeight - 20 - 452 - 30 - 68 - 12;

    public static void Build(Scene scene)
    {
        var card = SecondaryScene.BuildPage("Option", SecondaryScene.PageUnderToolbarSortingOrder,
            SecondaryScene.BannerRoom, MahjongScene.ToolbarHeight + 20);
        var ink = MahjongScene.DialogInk;
        var muted = MahjongScene.DialogMutedInk;

        var controllerObject = new GameObject("OptionSceneController");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<OptionSceneController>();
        controller.view = MyAnqi.UiViews;

        var volume = SecondaryScene.Label(card, "txtVolume", GameText.Get("Volume"), SecondaryScene.BodySize, ink, FontStyle.Normal, TextAnchor.MiddleLeft);
        volume.RectTransform.SetTopLeft(Pad, 114, Inner - 110, 40);
        controller.txtSoundVolume = SecondaryScene.Label(card, "txtSoundVolume", "", SecondaryScene.BodySize, muted, FontStyle.Normal, TextAnchor.MiddleRight);
        controller.txtSoundVolume.RectTransform.SetTopLeft(Pad + Inner - 110, 114, 110, 40);
        controller.sliderSound = VolumeSlider(card, 160);
        controller.sliderSound.OnValueChanged.AddListener(_ => controller.OnSoundValueChanged());

        controller.toggleCoinConfirmation = ToggleRow(card, "toggleCoinConfirmation", "Ask before using coins", 226);
        controller.toggleCoinConfirmation.OnValueChanged.AddListener(_ => controller.onToggleCoinConfirmation());
        controller.toggleOnlyClearableDeals = ToggleRow(card, "toggleOnlyClearableDeals", "Only deals that can be cleared", 286);
        controller.toggleOnlyClearableDeals.OnValueChanged.AddListener(_ => controller.onToggleOnlyClearableDeals());
        controller.toggleHouseAdverts = ToggleRow(card, "toggleHouseAdverts", "Show house adverts", 346);
        controller.toggleHouseAdverts.OnValueChanged.AddListener(_ => controller.onToggleHouseAdverts());
        controller.toggleRelaxedPlay = ToggleRow(card, "toggleRelaxedPlay", "Relaxed play: free undo, redo and hints, not ranked", 406);
        controller.toggleRelaxedPlay.OnValueChanged.AddListener(_ => controller.onToggleRelaxedPlay());
        // The rows below make room for them.
        const float below = 174;
        controller.toggleSubmitScoreToGooglePlay = ToggleRow(card, "toggleSubmitScoreToGooglePlay", "Submit scores to the game service", 346);
        controller.toggleSubmitScoreToGooglePlay.OnValueChanged.AddListener(_ => controller.onToggleToGooglePlay());
        controller.toggleSubmitScoreToOrbScoreCenter = ToggleRow(card, "toggleSubmitScoreToOrbScoreCenter", "Submit scores to Orb Score Center", 346);
        controller.toggleSubmitScoreToOrbScoreCenter.OnValueChanged.AddListener(_ => controller.onToggleToOrbScoreCener());

        // The name and the language each on the line of its label, so the toggles above leave the list of keys its room.
        var userLabel = SecondaryScene.Label(card, "txtUserNameLabel", GameText.Get("User name"), SecondaryScene.SmallSize, muted, FontStyle.Normal, TextAnchor.MiddleLeft);
        userLabel.RectTransform.SetTopLeft(Pad, 470, KeyColumn - 8, 42);
        controller.txtGuestUserName = SecondaryScene.Label(card, "txtGuestUserName", MyScoreCenter.NoUserName, 30, ink, FontStyle.Bold, TextAnchor.MiddleLeft);
        controller.txtGuestUserName.RectTransform.SetTopLeft(Pad + KeyColumn, 470, Inner - KeyColumn, 42);
        controller.dropdownLanguage = LanguageChoice(card, 516);
        controller.dropdownLanguage.OnValueChanged.AddListener(_ => controller.onLanguageChanged());
        SecondaryScene.Rule(card, 392 + below);

        var keys = SecondaryScene.Label(card, "txtKeys", GameText.Get("Keys"), SecondaryScene.BodySize, ink, FontStyle.Bold, TextAnchor.MiddleLeft);
        keys.RectTransform.SetTopLeft(Pad, 408 + below, Inner, 40);
        // The keys scroll in the room left above Back, in the help page's rows, however many options stand above them.
        var listObject = SecondaryScene.Element("tableKeys", card.Transform);
        listObject.GetComponent<RectTransform>()!.SetTopLeft(Pad, 452 + below, Inner, KeyListRoom - below);
        listObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var keyTable = listObject.AddComponent<TableView>();
        var keyRows = controllerObject.AddComponent<HelpPage>();
        keyRows.bKeysOnly = true;
        keyRows.tableHelp = keyTable;
        keyTable.DataSource = keyRows;

        SecondaryScene.BackButton(card, controller.OnClickBack);
        controllerObject.SetActive(true);
    }

    /// <summary>The language, on the line of its label like the name above it, as a list of each language's own name.</summary>
    static Dropdown LanguageChoice(RectTransform card, float y)
    {
        var caption = SecondaryScene.Label(card, "txtLanguageLabel", GameText.Get("Language"), SecondaryScene.SmallSize,
            MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        caption.RectTransform.SetTopLeft(Pad, y, KeyColumn - 8, 44);
        var dropdown = SecondaryScene.FieldDropdown("dropdownLanguage", card, 14, 4, 40);
        dropdown.GetComponent<RectTransform>()!.SetTopLeft(Pad + KeyColumn, y, Inner - KeyColumn, 44);
        return dropdown;
    }

    /// <summary>A thin track filled in the table's green up to a round handle.</summary>
    static Slider VolumeSlider(RectTransform card, float y)
    {
        const float height = 44, handle = 40, track = 14;
        var go = SecondaryScene.Element("sliderSound", card.Transform);
        go.GetComponent<RectTransform>()!.SetTopLeft(Pad, y, Inner, height);
        // The whole strip takes the pointer, not only the thin track.
        go.AddComponent<Image>().Color = Color.Clear;
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;

        var trackImage = SecondaryScene.Element("track", go.Transform).AddComponent<Image>();
        // The insets centre the track in the strip, (44 - 14) / 2 = 15 above and below, and start
        // it 16 from each side.
        trackImage.RectTransform.Stretch(handle / 2 - 4, (height - track) / 2, handle / 2 - 4, (height - track) / 2);
        MahjongScene.Skin(trackImage, "MySprites/qelfield", SecondaryScene.Field);
        var fill = SecondaryScene.Element("fill", trackImage.Transform).AddComponent<Image>();
        MahjongScene.Skin(fill, "MySprites/qelfield", MahjongScene.DialogAction);
        slider.FillRect = fill.RectTransform;

        var handleArea = SecondaryScene.Element("handleArea", go.Transform).GetComponent<RectTransform>()!;
        // Half a handle is left free on each side, so a knob centred on either end of this area
        // still lies within the strip.
        handleArea.Stretch(handle / 2, 0, handle / 2, 0);
        var knob = SecondaryScene.Element("handle", handleArea.Transform).AddComponent<Image>();
        MahjongScene.Skin(knob, "MySprites/qelprobutton", Color.White);
        // Only the width is fixed; a vertical delta of 0 leaves the height to the span of the
        // anchors.
        knob.RectTransform.SizeDelta = new Vector2(handle, 0);
        slider.HandleRect = knob.RectTransform;
        slider.TargetGraphic = knob;
        // Slightly below white at rest, so that the highlight has something to brighten to.
        slider.NormalColor = new Color(0.97f, 0.97f, 0.97f);
        slider.HighlightedColor = Color.White;
        return slider;
    }

    /// <summary>A line that is a toggle as a whole: its words on the left, a box with a tick on the right.</summary>
    static Toggle ToggleRow(RectTransform card, string name, string captionKey, float y)
    {
        const float height = 60, box = 48;
        var go = SecondaryScene.Element(name, card.Transform);
        go.GetComponent<RectTransform>()!.SetTopLeft(Pad, y, Inner, height);
        // The transparent image gives the whole row a surface for the pointer, including the gap
        // between the words and the box.
        go.AddComponent<Image>().Color = Color.Clear;
        var toggle = go.AddComponent<Toggle>();

        var caption = SecondaryScene.Label(go.GetComponent<RectTransform>()!, "caption", GameText.Get(captionKey),
            SecondaryScene.BodySize, MahjongScene.DialogInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        caption.RectTransform.SetTopLeft(0, 0, Inner - box - 16, height);

        var boxImage = SecondaryScene.Element("box", go.Transform).AddComponent<Image>();
        // The box ends at the row's right edge and is centred in its height: (60 - 48) / 2 = 6
        // from the top.
        boxImage.RectTransform.SetTopLeft(Inner - box, (height - box) / 2, box, box);
        MahjongScene.Skin(boxImage, "MySprites/qelprobutton", SecondaryScene.Field);
        toggle.TargetGraphic = boxImage;

        var check = SecondaryScene.Element("checkmark", boxImage.Transform).AddComponent<Image>();
        // The inset of 5 leaves a rim of the box's own colour around the green square.
        check.RectTransform.Stretch(5, 5, 5, 5);
        MahjongScene.Skin(check, "MySprites/qelprobutton", MahjongScene.DialogAction);
        check.RaycastTarget = false;
        // A child of the green square, so the tick goes wherever that object goes and is hidden
        // when it is deactivated.
        var tick = SecondaryScene.Label(check.RectTransform, "tick", "✓", 30, Color.White, FontStyle.Bold, TextAnchor.MiddleCenter);
        // The 4 units at the bottom raise the centred glyph by 2.
        tick.RectTransform.Stretch(0, 0, 0, 4);
        toggle.Checkmark = check;
        return toggle;
    }
}
