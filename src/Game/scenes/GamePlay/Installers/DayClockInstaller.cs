/*
 * Sets up the DayTimer, hands it the sun, the city light material and the morning and evening
 * looks while its object is inactive, wakes it, then makes the day-end door open the bill.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The day clock on the town's sun and lights, the evening fog, and the day-end door that opens the bill.</summary>
public static class DayClockInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        var go = GamePlayContext.Inactive("DayTimer");
        var timer = context.Add(go.AddComponent<DayTimer>());
        var sun = RenderSettings.Sun;
        timer.directionalLight = sun;
        // Prefers the town's own sun object and falls back to the object of the render settings'
        // sun; with neither it is null.
        timer.lightObj = sites.Get(TownNames.Sun)?.GameObject ?? sun?.GameObject;
        var lights = sites.GetComponent<TownLights>();
        timer.cityLightMaterial = lights?.CityLightMaterial;
        // The town's own morning and evening looks.
        timer.dayColor = TownLook.DayColor;
        timer.noonColor = TownLook.NoonColor;
        timer.dayLightColor = TownLook.DayLightColor;
        timer.noonLightColor = TownLook.NoonLightColor;
        timer.morningDegree = TownLook.MorningDegree;
        timer.noonDegree = TownLook.NoonDegree;
        go.AddComponent<EveningFog>().lights = lights;
        go.SetActive(true);

        var door = sites.Get(TownNames.DayEndDoor);
        // The clock is already awake here, so a town without the door logs an error but keeps its
        // day cycle.
        if (door == null) { Log.Error("GamePlay: the town has no day-end door."); return; }
        var dayEndDoor = context.Add(door.GameObject.AddComponent<DayEndDoor>());
        var use = door.GameObject.AddComponent<GeneralInteractable>();
        use.Name = "Interact_DayEndDoor";
        use.AddInteractListener(() => dayEndDoor.ShowBill());
    }
}
