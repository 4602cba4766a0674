namespace ShelfLife.Game.Scenes;

/// <summary>The player's cars with the chase camera and dashboard, the dealer, the fuel station, the mechanic, garages, parking and traffic.</summary>
public static class VehiclesInstaller
{
    public static void Install(GamePlayContext context) => context.Add(VehiclesTown.Install(context.Sites));
}
