using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public class ModalStackTests : EngineTest
{
    /// <summary>What the scene beneath every layer heard of Escape, frame by frame, as the game's scene handler asks.</summary>
    sealed class Scene : MonoBehaviour
    {
        public int EscapesHeard;
        protected override void LateUpdate() { if (ModalStack.EscapeReachesScene) EscapesHeard++; }
    }

    /// <summary>A layer that closes itself on Escape, as a dialog or a panel does.</summary>
    sealed class ClosingLayer : MonoBehaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) GameObject.Destroy(GameObject);
        }
    }

    [Fact]
    public void Layers_count_by_kind_until_popped_or_destroyed()
    {
        var a = MakeProbe("a");
        var b = Make("b").AddComponent<ClosingLayer>();
        ModalStack.Push(a);
        ModalStack.Push(b);
        ModalStack.Push(a);

        Assert.Equal(2, ModalStack.Count<Component>());
        Assert.Equal(1, ModalStack.Count<Probe>());
        Assert.Same(b, ModalStack.Top);

        GameObject.Destroy(b.GameObject);
        Host.Step();
        Assert.Same(a, ModalStack.Top);
        Assert.True(ModalStack.Pop(a));
        Assert.False(ModalStack.Pop(a));
        Assert.Null(ModalStack.Top);
    }

    [Fact]
    public void Escape_over_a_layer_is_the_layers_even_in_the_frame_it_closes_and_the_next_one_reaches_the_scene()
    {
        var scene = Make("scene").AddComponent<Scene>();
        var layer = Make("layer").AddComponent<ClosingLayer>();
        ModalStack.Push(layer);
        Host.Step();

        Host.Key(KeyCode.Escape);
        Assert.True(layer.IsDestroyed);
        Assert.Equal(0, scene.EscapesHeard);

        Host.Key(KeyCode.Escape);
        Assert.Equal(1, scene.EscapesHeard);
    }

    [Theory]
    [InlineData(false, 1)] // a page that leaves Escape to the scene's own step back
    [InlineData(true, 0)]
    public void A_layer_says_whether_it_takes_Escape(bool takesEscape, int heardByScene)
    {
        var scene = Make("scene").AddComponent<Scene>();
        ModalStack.Push(MakeProbe("page"), takesEscape);

        Host.Key(KeyCode.Escape);

        Assert.Equal(heardByScene, scene.EscapesHeard);
    }
}
