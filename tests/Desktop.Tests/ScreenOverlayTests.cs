using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Desktop.Tests;

public class ScreenOverlayTests
{
    sealed class Dot : ScreenOverlay
    {
        protected override void Draw(UiDrawList ui) => ui.AddRect(new Rect(1, 2, 3, 4), Color.Red);
    }

    /// <summary>Stands in for the UI: rebuilds the list after LateUpdate, with two commands.</summary>
    sealed class FakeUi : IWorldSystem
    {
        public bool Active;
        public void OnAfterLateUpdate()
        {
            if (!Active) return;
            UiDrawList.Frame.Clear();
            UiDrawList.Frame.AddRect(new Rect(0, 0, 10, 10), Color.White);
            UiDrawList.Frame.AddRect(new Rect(0, 0, 5, 5), Color.White);
        }
    }

    [Fact]
    public void OverlayAddsOnceAFrameWithOrWithoutAUiThatRebuildsTheList()
    {
        using var host = new HeadlessHost();
        UiDrawList.Frame.Clear();
        var ui = new FakeUi();
        World.RegisterSystem(ui);
        try
        {
            var go = new GameObject("Hud");
            go.AddComponent<Dot>();
            host.Step(3);
            Assert.Equal(1, UiDrawList.Frame.Count); // no UI: our own command, not piled up

            ui.Active = true;
            host.Step(2);
            Assert.Equal(3, UiDrawList.Frame.Count); // the UI's two, then ours on top
            Assert.Equal(Color.Red, UiDrawList.Frame[2].Color);

            go.SetActive(false);
            host.Step(2);
            Assert.Equal(2, UiDrawList.Frame.Count); // the overlay is gone: only the UI's own

            ui.Active = false;
            go.SetActive(true);
            host.Step(2);
            Assert.Equal(1, UiDrawList.Frame.Count); // nobody else clears: still exactly one of ours
        }
        finally { World.UnregisterSystem(ui); UiDrawList.Frame.Clear(); }
    }
}
