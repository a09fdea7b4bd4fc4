/*
 * Builds the message dialog in code: a palette, a scene controller, and a builder that assembles
 * the widget tree. BuildDialogs gives the controller a Prefab wrapping BuildDialogTemplate, so the
 * tree is described here but built through that prefab. The builder makes a full-size root with a
 * backdrop and a centred panel, fills the panel through the small element, text and button
 * helpers, and stores the resulting parts in the DialogController's fields. Button clicks go
 * straight to that controller's handlers.
 */
namespace Tilora;

public static partial class MahjongScene
{
    // The dialog's palette: warm paper, dark ink, the table's green for the buttons that act.
    public static readonly Color DialogPaper = new(0.98f, 0.97f, 0.94f);
    public static readonly Color DialogInk = new(0.14f, 0.20f, 0.20f);
    public static readonly Color DialogMutedInk = new(0.30f, 0.36f, 0.35f);
    public static readonly Color DialogAction = new(0.17f, 0.49f, 0.45f);
    /// <summary>
    /// Pale, so the caption on it uses DialogInk, where the numbered buttons pair DialogAction with
    /// App.colorButtonEnabled.
    /// </summary>
    public static readonly Color DialogCancel = new(0.86f, 0.89f, 0.87f);
    /// <summary>
    /// The alpha of 0.55 dims the board without hiding it.
    /// </summary>
    public static readonly Color DialogBackdrop = new(0.03f, 0.08f, 0.08f, 0.55f);
    public static readonly Color DialogShadow = new(0, 0, 0, 0.30f);

    /// <summary>The scene controller, kept for the whole run, with the template every dialog is made from.</summary>
    static MainCameraController BuildDialogs()
    {
        var controllerObject = new GameObject("MainCameraController");
        // Kept inactive until the prefab and view are set, so the component wakes with both in
        // place; activating it earlier would let it start without them.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<MainCameraController>();
        controller.prefabPanelDialog = new Prefab("PanelDialog", BuildDialogTemplate);
        controller.view = MyAnqi.UiViews;
        controllerObject.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Expects an empty root. The backdrop and the panel are siblings under it, and everything else
    /// hangs from the panel, so moving or hiding the panel carries the texts and buttons along but
    /// leaves the backdrop.
    /// </summary>
    static void BuildDialogTemplate(GameObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var dialog = root.AddComponent<DialogController>();
        dialog.groupDialog = root.AddComponent<CanvasGroup>();
        root.AddComponent<FocusScope>().Rank = FocusRanks.Dialog;

        var backdrop = DialogElement("backdrop", root.Transform).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = DialogBackdrop;
        dialog.imageBackdrop = backdrop;

        var panel = DialogElement("panelDialog", root.Transform);
        panel.GetComponent<RectTransform>()!.SetCentered(0, 0, DialogController.fPanelWidth, 400);
        dialog.panelDialog = panel;

        // A soft shadow a little below the panel gives it its depth over the board.
        var shadow = DialogElement("shadow", panel.Transform).AddComponent<Image>();
        // Negative insets push an edge outwards: the shadow reaches 4 units past each side and 12
        // below, while its top starts 2 units down.
        shadow.RectTransform.Stretch(left: -4, top: 2, right: -4, bottom: -12);
        Skin(shadow, "MySprites/qelboard", DialogShadow);
        // The shadow sticks out beyond the panel, so it must not catch the pointer there.
        shadow.RaycastTarget = false;

        var background = DialogElement("background", panel.Transform).AddComponent<Image>();
        background.RectTransform.Stretch();
        Skin(background, "MySprites/qelboard", DialogPaper);

        dialog.txtDialogTitle = DialogText("txtDialogTitle", panel.Transform, DialogController.fTitleSize, DialogInk, FontStyle.Bold);
        dialog.txtDialogMessage = DialogText("txtDialogMessage", panel.Transform, DialogController.fBodySize, DialogMutedInk, FontStyle.Normal);
        dialog.txtBlank = DialogText("txtBlank", panel.Transform, DialogController.fBodySize, DialogInk, FontStyle.Normal);

        // The assignments after the loop read indexes 0 to 9, so iButtonNum must be at least 10 or
        // building throws. Entries beyond ten would get neither a field nor a click handler.
        var buttons = new Button[DialogController.iButtonNum];
        var captions = new Text[DialogController.iButtonNum];
        for (int i = 0; i < buttons.Length; i++)
            (buttons[i], captions[i]) = DialogButton("button" + (i + 1), panel.Transform, DialogAction, App.colorButtonEnabled);
        (dialog.button1, dialog.button2, dialog.button3, dialog.button4, dialog.button5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (dialog.button6, dialog.button7, dialog.button8, dialog.button9, dialog.button10) = (buttons[5], buttons[6], buttons[7], buttons[8], buttons[9]);
        (dialog.txtButton1, dialog.txtButton2, dialog.txtButton3, dialog.txtButton4, dialog.txtButton5) = (captions[0], captions[1], captions[2], captions[3], captions[4]);
        (dialog.txtButton6, dialog.txtButton7, dialog.txtButton8, dialog.txtButton9, dialog.txtButton10) = (captions[5], captions[6], captions[7], captions[8], captions[9]);

        // Each handler is a separate method without an index, so another button needs its own
        // field, caption, handler and listener.
        dialog.button1.OnClick.AddListener(dialog.onDialogButton1);
        dialog.button2.OnClick.AddListener(dialog.onDialogButton2);
        dialog.button3.OnClick.AddListener(dialog.onDialogButton3);
        dialog.button4.OnClick.AddListener(dialog.onDialogButton4);
        dialog.button5.OnClick.AddListener(dialog.onDialogButton5);
        dialog.button6.OnClick.AddListener(dialog.onDialogButton6);
        dialog.button7.OnClick.AddListener(dialog.onDialogButton7);
        dialog.button8.OnClick.AddListener(dialog.onDialogButton8);
        dialog.button9.OnClick.AddListener(dialog.onDialogButton9);
        dialog.button10.OnClick.AddListener(dialog.onDialogButton10);

        (dialog.buttonCancel, dialog.txtButtonCancel) = DialogButton("buttonCancel", panel.Transform, DialogCancel, DialogInk);
        // Cancel stays outside the numbered array. The dialog also receives two face and ink
        // pairs: the look cancel is built with, and that of a numbered button.
        dialog.buttonCancel.OnClick.AddListener(dialog.onDialogButtonCancel);
        (dialog.colorCancelFace, dialog.colorCancelInk) = (DialogCancel, DialogInk);
        (dialog.colorOnlyButtonFace, dialog.colorOnlyButtonInk) = (DialogAction, App.colorButtonEnabled);
    }

    /// <summary>
    /// Callers count on the element already having a RectTransform: the panel fetches its own
    /// without a null check.
    /// </summary>
    static GameObject DialogElement(string name, Transform parent) => SecondaryScene.Element(name, parent);

    /// <summary>A nine-sliced skin sprite in a tint: every panel, field and button face of the game's screens.</summary>
    internal static void Skin(Image image, string sprite, Color color)
    {
        image.Sprite = Resources.LoadSprite(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
    }

    static Text DialogText(string name, Transform parent, float size, Color color, FontStyle style)
    {
        var text = DialogElement(name, parent).AddComponent<Text>();
        text.FontSize = size;
        // The floor follows the size at seven tenths, so a size of 30 gives 21.
        text.MinFontSize = size * 0.7f;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>
    /// Returns the caption beside the button because the dialog keeps both. The caption object is
    /// named "txt" plus the button's name, so "button1" gives "txtbutton1", with a small b unlike
    /// the field.
    /// </summary>
    static (Button, Text) DialogButton(string name, Transform parent, Color face, Color ink)
    {
        var go = DialogElement(name, parent);
        var image = go.AddComponent<Image>();
        Skin(image, "MySprites/qelprobutton", face);
        image.BorderScale = 0.8f;
        var button = go.AddComponent<Button>();
        // State colours act on the face; the caption is a separate child graphic.
        button.TargetGraphic = image;
        ButtonLook.UseDialogStates(button);
        // A greyed entry's caption has a grey of its own, drawn whole, and its face all but gives way to the paper,
        // so that the player can still read what is off (better than 3:1) while it plainly is.
        button.FadesContentWhenDisabled = false;
        // Set after UseDialogStates, so this value stands whatever that call assigns.
        button.DisabledColor = new Color(0.80f, 0.80f, 0.80f, 0.14f);

        var caption = DialogText("txt" + name, go.Transform, DialogController.fCaptionSize, ink, FontStyle.Normal);
        // The bottom inset is 4 units larger than the top one, which centres the caption 2 units
        // above the middle of the face.
        caption.RectTransform.Stretch(left: 12, top: 4, right: 12, bottom: 8);
        caption.Overflow = TextOverflow.Overflow;
        return (button, caption);
    }
}
