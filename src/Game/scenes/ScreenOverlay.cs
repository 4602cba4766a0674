using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Screen drawing for showcase scenes without UI widgets: added to the frame's draw list after the UI has
/// built it, so it neither wipes the UI nor is wiped by it.
/// </summary>
public abstract class ScreenOverlay : Behaviour
{
    static readonly List<ScreenOverlay> live = new();
    static readonly OverlaySystem system = new();
    static bool registered;
    static int ourClears = -1, ourCount = -1;

    protected abstract void Draw(UiDrawList ui);

    protected override void OnEnable()
    {
        if (!registered) { World.RegisterSystem(system); registered = true; }
        if (!live.Contains(this)) live.Add(this);
    }

    protected override void OnDisable() => live.Remove(this);

    sealed class OverlaySystem : IWorldSystem
    {
        public int Order => 1_000_000;

        public void OnAfterLateUpdate()
        {
            var ui = UiDrawList.Frame;
            // Nobody rebuilt the list since we last added to it: drop our old commands first.
            if (ui.Clears == ourClears && ui.Count == ourCount) ui.Clear();
            if (live.Count == 0) { ourClears = -1; return; }
            for (int i = 0; i < live.Count; i++)
            {
                var o = live[i];
                try { o.Draw(ui); }
                catch (Exception e) { Log.Exception(e, o, nameof(Draw)); }
            }
            ourClears = ui.Clears; ourCount = ui.Count;
        }

        public void OnReset() { live.Clear(); ourClears = ourCount = -1; }
    }
}
