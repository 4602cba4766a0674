using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.CameraNav;

/// <summary>The HUD demo scene: the town, a player from the player's builder and everything the HUD hooks in.</summary>
public class GameplayHudTests
{
    [Fact]
    public void TheDemoRunsInTheTownWithThePlayersCameraAndItsGroundAndViewpoints()
    {
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll();
        host.LoadScene(HudDemoScene.Name);
        host.Step(5);

        var cameras = CameraManager.instance!;
        var main = Camera.Main!;
        Assert.Same(main, cameras.gameCamera);
        Assert.Equal(CameraManager.FpsName, main.Transform.Parent!.Name);
        Assert.Equal("Player", main.Transform.Parent.Parent!.Name);
        Assert.True(cameras.cameraTypes.Count > 5);

        // Into the computer's view and back into the head.
        cameras.SwitchCamera("ComputerView");
        host.StepSeconds(1f);
        Assert.Equal("ComputerView", main.Transform.Parent!.Name);
        cameras.SwitchCamera(CameraManager.FpsName);
        host.StepSeconds(1f);
        Assert.Equal(CameraManager.FpsName, main.Transform.Parent!.Name);

        // The player stands in the shop: indoor steps.
        var steps = EngineObject.FindObjectOfType<WalkSoundsManager>()!;
        host.StepSeconds(0.6f);
        Assert.Equal("Indoor", steps.targetStepSound!.Name);

        // The HUD answers its slots; the map opens on M's slot and closes again.
        var ui = EngineObject.FindObjectOfType<UIManager>()!;
        Assert.Equal(3, StackManagerEvent.GetStackCount.Invoke());
        Assert.Equal("3/" + StackManagerEvent.GetMaxStackCount.Invoke(), ui.stackText!.Value);
        Assert.Equal("HudGameBox", ui.boxTypeImage!.Sprite!.Name);
        Assert.True(ui.stackObject!.ActiveSelf);
        MiniMapEvent.BigMapState.Invoke(true);
        var map = EngineObject.FindObjectOfType<MiniMap>()!;
        Assert.True(map.bigMap!.ActiveSelf);
        Assert.True(map.bigMapCamera!.Enabled);
        map.CloseMap();
        Assert.False(map.bigMap.ActiveSelf);
        Assert.False(map.bigMapCamera.Enabled);
    }
}
