/// <summary>Names of the scenes the menus move between.</summary>
public static class MenuScenes
{
    public const string MainMenu = "MainMenu";
    public const string LoadingScene = "LoadingScene";
    public const string GamePlay = "GamePlay";
}
