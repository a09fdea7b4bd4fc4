using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

/// <summary>
/// Who hears a tap, a key and typed text with which layers open. None of the layers here has a backdrop, so what
/// keeps a tap from the controls and the play beneath is the routing, not a picture in the way.
/// </summary>
public sealed class InputRoutingTests : UITest
{
    /// <summary>The scene's play beneath every layer: it says when a press or the key B was its own.</summary>
    sealed class Play : MonoBehaviour, IBottomLayer
    {
        public List<string>? heard;
        public void OnKeys(bool reach) { if (reach && Input.GetKeyDown(KeyCode.B)) heard!.Add("play"); }
        public void OnPointer(PointerRoute route) { if (route == PointerRoute.Play && Input.GetMouseButtonDown(0)) heard!.Add("play"); }
    }

    readonly List<string> heard = new();
    readonly Dictionary<string, Canvas> layers = new();
    readonly Dictionary<string, InputField> fields = new();
    readonly Dictionary<string, Button> buttons = new();

    static readonly Vector2 Empty = new(100, 700);

    public InputRoutingTests()
    {
        var bar = MakeCanvas(0, "toolbar");
        buttons["toolbar"] = MakeButton("toolbar", bar, 20, 1040, 200, 80, () => heard.Add("toolbar"));
        Make("play").AddComponent<Play>().heard = heard;
        ModalStack.SetBottom(EngineRuntime.FindObjectsOfType<Play>().Single());

        // A page lies under the toolbar, as the pages that keep it do; the others over everything.
        layers["page"] = Layer("page", -1);
        fields["page"] = Field("pageField", layers["page"], 20, 100);
        layers["dialog"] = Layer("dialog", 100);
        buttons["dialog"] = MakeButton("dialogButton", layers["dialog"], 340, 300, 200, 80, () => heard.Add("dialogButton"));
        fields["dialog"] = Field("dialogField", layers["dialog"], 340, 400);
        layers["advert"] = Layer("advert", 1000);
        buttons["advert"] = MakeButton("advertButton", layers["advert"], 340, 600, 200, 80, () => heard.Add("advertButton"));
        foreach (var c in layers.Values) c.GameObject.SetActive(false);
        Host.Step();
    }

    static Canvas Layer(string name, int order) => MakeCanvas(order, name);

    InputField Field(string name, Component parent, float x, float y)
    {
        var img = Panel(name, parent, x, y, 260, 50);
        var f = img.GameObject.AddComponent<InputField>();
        f.TextComponent = Label(name + " text", img, "", 0, 0, 260, 50);
        f.OnValueChanged.AddListener(v => heard.Add($"{name}:{v}"));
        return f;
    }

    void Open(string name)
    {
        var layer = layers[name];
        layer.GameObject.SetActive(true);
        ModalStack.Push(layer, name == "page" ? LayerInput.Pointer | LayerInput.Keys : LayerInput.All);
    }

    [Theory]
    // open layers, bottom first  | what the player does | who hears it
    [InlineData("", "tap toolbar", "toolbar")]
    [InlineData("", "tap empty", "play")]
    [InlineData("", "key", "play")]
    [InlineData("page", "tap toolbar", "toolbar")] // the toolbar is drawn over the page and answers
    [InlineData("page", "tap empty", "")]
    [InlineData("page", "key", "")]
    [InlineData("page", "type", "pageField:x")]
    [InlineData("dialog", "tap toolbar", "")]
    [InlineData("dialog", "tap empty", "")]
    [InlineData("dialog", "tap dialog", "dialogButton")]
    [InlineData("dialog", "key", "")]
    [InlineData("dialog", "type", "dialogField:x")]
    [InlineData("page,dialog", "tap toolbar", "")]
    [InlineData("page,dialog", "type", "")] // the page's field keeps its focus but hears no typing under the dialog
    [InlineData("page,dialog", "tap dialog", "dialogButton")]
    // An advert that opened first and a dialog after it: the advert is drawn on top, and the pointer is its.
    [InlineData("advert,dialog", "tap advert", "advertButton")]
    [InlineData("advert,dialog", "tap dialog", "")]
    [InlineData("dialog,answered", "tap toolbar", "toolbar")] // going away, it gives the pointer and keys back
    [InlineData("dialog,answered", "key", "play")]
    public void Input_goes_to_the_topmost_layer_that_takes_it(string open, string action, string expected)
    {
        var names = open.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var typedInto = action == "type" && fields.TryGetValue(names[0], out var f) ? f : null;
        foreach (var name in names)
        {
            if (name == "answered") ModalStack.Takes(layers["dialog"], LayerInput.Escape);
            else Open(name);
            // The field of the lowest layer is being typed into before anything opens over it.
            if (layers.ContainsKey(name) && fields.TryGetValue(name, out var field) && field == typedInto) EventSystem.SetSelectedGameObject(field.GameObject);
        }
        Host.Step();

        switch (action)
        {
            case "tap toolbar": Host.Click(buttons["toolbar"]); break;
            case "tap dialog": Host.Click(buttons["dialog"]); break;
            case "tap advert": Host.Click(buttons["advert"]); break;
            case "tap empty": TapAt(Empty); break;
            case "key": Host.Key(KeyCode.B); break;
            case "type": Host.Type("x"); break;
        }

        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void A_layer_hidden_for_now_takes_nothing_and_one_that_draws_nothing_takes_everything()
    {
        var hidden = layers["dialog"];
        ModalStack.Push(hidden);
        Host.Click(buttons["toolbar"]);
        Assert.Equal(["toolbar"], heard);

        ModalStack.Push(MakeProbe("bare"));
        Host.Click(buttons["toolbar"]).Key(KeyCode.B);
        TapAt(Empty);
        Assert.Equal(["toolbar"], heard);
    }
}
