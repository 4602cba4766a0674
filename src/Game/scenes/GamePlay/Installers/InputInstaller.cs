using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The one shared action set and the look-inversion setting.</summary>
public static class InputInstaller
{
    public static void Install(GamePlayContext context)
    {
        context.Add(new GameObject("_GameInput").AddComponent<GameInput>());
        context.Add(new GameObject("ReverseInputManager").AddComponent<ReverseInputManager>());
    }
}
