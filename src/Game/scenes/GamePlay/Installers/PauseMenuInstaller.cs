namespace ShelfLife.Game.Scenes;

/// <summary>The pause menu over the town, with its options; Escape with nothing else open brings it up.</summary>
public static class PauseMenuInstaller
{
    public static void Install(GamePlayContext context) => context.Add(PauseMenuBuilder.Install());
}
