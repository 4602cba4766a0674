/*
 * Plays the whole gameplay scene and checks what it builds, where the player starts and walks,
 * what a reload restores and how the day ends. Every test opens its own GamePlayFixture, which
 * starts the scene and runs three frames; after that, time moves when the test steps the host.
 * State is read through static instances and events, so it must be fetched again after a reload.
 * The reload test calls EndScene and then StartScene on one fixture, whose data folder carries the
 * save across.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using Velmora.Drask.Audio;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Tests.GamePlay;

public class GamePlaySceneTests
{
    [Fact]
    public void TheSceneBuildsWithEverySystemAndNothingWrongInTheLog()
    {
        using var g = new GamePlayFixture();
        Assert.Empty(g.Problems());

        Assert.True(DataPersistenceManager.instance.IsAlive());
        Assert.True(DataPersistenceManager.instance!.HasGameData(), "a first start begins a new game, so saves are written");
        Assert.Equal(SaveSettings.DefaultProfileId, DataPersistenceManager.instance.SelectedProfileId);
        Assert.True(AudioManager.Instance.IsAlive());
        Assert.Contains("City", AudioManager.Instance!.playOnAwakeSounds);
        Assert.NotNull(ObjectPools.Do);
        // The numeric value of a genre doubles as its pool id, so a genre added to the keys needs
        // a pooled item under the same number.
        foreach (var genre in GameCategoryKeys.All) Assert.NotNull(ObjectPools.Do!.GetItemFromPoolById((int)genre));
        Assert.NotNull(AdsMarket.adsMarket);
        Assert.NotNull(GameInput.Ins);

        // One main camera, the player's, riding on the "Fps" viewpoint that the camera manager lists first.
        var mains = EngineObject.FindObjectsOfType<Camera>().Where(c => c.IsMain).ToList();
        Assert.Single(mains);
        Assert.Same(Camera.Main, mains[0]);
        var cm = CameraManager.instance!;
        Assert.Equal(TownNames.Fps, cm.cameraTypes[0].name);
        Assert.Same(cm.cameraTypes[0].camTransform, Camera.Main!.Transform.Parent);
        Assert.True(Camera.Main.Transform.IsChildOf(g.Player.Transform));
        Assert.Equal(TownLayout.Views.Length, cm.cameraTypes.Count);

        // The clock runs on the town's sun and the money shows on the HUD.
        Assert.False(DayTimerEvent.IsDayEnded.Invoke());
        Assert.InRange(DayTimerEvent.GetPercentageOfDay.Invoke(), 0f, 0.05f);
        // The expected sum is read from a fresh GameData, so this check follows a changed opening
        // balance by itself.
        Assert.Equal(new Zunt.Tools.ZuntSaveSystem.GameData().playerMoney, MoneyEvent.GetMoney.Invoke());
        Assert.Equal(MoneyUIManager.Format(MoneyEvent.GetMoney.Invoke()), GameObject.Find("MoneyText")!.GetComponent<Text>()!.Value);

        // The delivery waits in the back room, listed by the store once its volume has seen the boxes.
        g.Host.StepSeconds(0.5f);
        var stored = StoreManagerEvents.GetStoredBoxes.Invoke();
        Assert.NotNull(stored);
        Assert.Equal(GamePlaySetup.StarterBoxes.Length, stored!.Count);
        Assert.All(stored, b => Assert.True(TownLayout.BackRoom.Contains(b!.Transform.Position)));
    }

    [Fact]
    public void ThePlayerStartsAtTheShopDoorOnTheWalkablePavement()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var p = g.Player.Transform.Position;
        var spawn = TownLayout.PlayerSpawn.Position;
        // Only the ground distance counts here; the height has its own range below, because the
        // player stands on the pavement and not at the spawn's own height.
        Assert.True(new Vector2(p.X - spawn.X, p.Z - spawn.Z).Length() < 0.05f, p.ToString());
        // Standing on the pavement (0.14 m above the road), facing the shop door.
        Assert.InRange(p.Y, 0.1f, 0.2f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(g.Yaw, TownLayout.PlayerSpawn.Yaw)), 0f, 1f);
        // The ray starts half a metre above the player's position, so it meets the ground from
        // above instead of beginning on the surface. The mask limits the hit to the environment
        // layer.
        Assert.True(Physics.Raycast(p + new Vector3(0, 0.5f, 0), -Vec3.Up, out var hit, 2f, GameLayers.Mask(GameLayers.Enviroment)));
        Assert.Equal(GameTags.City, hit.Collider!.Tag);
        Assert.True(NavMesh.SamplePosition(p, out var nav, 0.3f), "the player's start is on the walkable surface");
        Assert.True(MathF.Abs(nav.Position.X - p.X) < 0.3f && MathF.Abs(nav.Position.Z - p.Z) < 0.3f);
        // The door is straight ahead.
        Assert.True(MathF.Abs(p.X - TownLayout.ShopDoorX) < TownLayout.ShopDoorWidth / 2);
    }

    [Fact]
    public void WalkingFromTheShopDoorToTheCasinoAndBackStaysOnTheGround()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.3f);
        var start = g.Player.Transform.Position;
        // Both start at the opposite extreme, so the first tracked height sets them both.
        float lowest = float.MaxValue, highest = float.MinValue;
        void Track() { var y = g.Player.Transform.Position.Y; lowest = MathF.Min(lowest, y); highest = MathF.Max(highest, y); }

        bool Hold(Key key, Func<bool> until, float maxSeconds)
        {
            TestInput.Press(key);
            bool reached = false;
            // The goal is asked before each step, so one already met costs no frame. The limit
            // counts frames at the fixture's 60 per second: 3 s allows at most 180 steps. Tracking
            // after each one catches a dip or jump in the middle of a leg, not just at its end.
            for (int f = 0; f < maxSeconds * 60 && !(reached = until()); f++) { g.Host.Step(); Track(); }
            TestInput.Release(key);
            // Two frames pass with the key up, so the release is taken in before the next leg
            // presses another key.
            g.Host.Step(2);
            return reached;
        }

        // Facing the shop: east along the pavement is to the right, then up to the casino door.
        Assert.True(Hold(Key.D, () => g.Player.Transform.Position.X >= TownLayout.CasinoDoorX, 12f), $"stopped at {g.Player.Transform.Position}");
        Assert.True(Hold(Key.W, () => g.Player.Transform.Position.Z >= 9f, 3f), $"stopped at {g.Player.Transform.Position}");
        var casino = TownLayout.NavigationTargets.First(t => t.Name == TownNames.NavCasino).Position;
        Assert.True(new Vector2(g.Player.Transform.Position.X - casino.X, g.Player.Transform.Position.Z - casino.Z).Length() < 1.5f, g.Player.Transform.Position.ToString());

        // And back: down to the pavement, west to the shop door.
        Assert.True(Hold(Key.S, () => g.Player.Transform.Position.Z <= start.Z, 3f));
        Assert.True(Hold(Key.A, () => g.Player.Transform.Position.X <= start.X, 12f));
        // Y is zeroed on both sides so that only the distance over the ground counts; the tracked
        // extremes below judge the height.
        Assert.True(Vector3.Distance(start with { Y = 0 }, g.Player.Transform.Position with { Y = 0 }) < 1f, g.Player.Transform.Position.ToString());

        Assert.True(lowest > 0.05f, $"the player sank to {lowest}");
        Assert.True(highest < 0.6f, $"the player rose to {highest}");
        Assert.Empty(g.Problems());
    }

    /// <summary>
    /// An explicit save and quitting the host must both write the same state, so the test runs once
    /// for each.
    /// </summary>
    public static TheoryData<string> SaveWays => new() { "save", "quit" };

    [Theory]
    [MemberData(nameof(SaveWays))]
    public void PlaceFacingMoneyExperienceAndDayTimeComeBackAfterAReload(string how)
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var place = new Vector3(20.5f, TownLayout.PlayerSpawn.Position.Y + 0.14f, 6.2f);
        g.Player.Transform.Position = place;
        g.Face(123f);
        MoneyEvent.EarnMoney.Invoke(150f);
        XpEvent.EarnXp.Invoke(40f);
        g.Host.StepSeconds(2f);
        // Place, facing and day time are read back after two seconds of play instead of reusing
        // the values set above, so any settling of the player is already part of what the reload
        // must match.
        var savedPlace = g.Player.Transform.Position;
        float savedYaw = g.Yaw;
        float savedDay = DataPersistenceManager.instance!.DataPersistenceObjects.OfType<DayTimer>().Single().DayDuration;
        // DayDuration counts down to the end of the day. The upper bound proves that over two
        // seconds have gone, so a reload that merely restarted the day would be noticed; the lower
        // one keeps the evening away.
        Assert.InRange(savedDay, 1f, AdsMarket.DayLength - 2f);

        if (how == "save") Assert.True(DataPersistenceManager.instance.SaveGame());
        else g.Host.Quit();
        g.EndScene();

        g.StartScene();
        var p = g.Player.Transform.Position;
        Assert.True(Vector3.Distance(savedPlace, p) < 0.05f, $"saved {savedPlace}, loaded {p}");
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(savedYaw, g.Yaw)), 0f, 0.5f);
        // This is the opening money plus the 150 earned above, so it holds only while a new game
        // opens with 350.
        Assert.Equal(500f, MoneyEvent.GetMoney.Invoke());
        Assert.Equal(40f, XpEvent.GetXp.Invoke());
        var timer = DataPersistenceManager.instance!.DataPersistenceObjects.OfType<DayTimer>().Single();
        // The restored clock has already run for the three frames of StartScene, about 0.05 s, so
        // it may lie slightly below the saved value but not above it.
        Assert.InRange(timer.DayDuration, savedDay - 0.2f, savedDay);
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void AtTheEndOfTheDayTheTownLightsUpAndOnlyThenTheDayEndDoorOpensTheBill()
    {
        using var g = new GamePlayFixture();
        var door = TownSites.Current!.Get(TownNames.DayEndDoor)!.GetComponent<GeneralInteractable>()!;
        var movement = g.Player.GetComponent<Player.PlayerMovement>()!;
        bool billShown = false;
        Action<bool> onShow = v => billShown = v;
        // The event is static, so the handler is removed in the finally block even when an assert
        // fails; left bound, it could be called from later tests.
        BillingManagerEvent.ShowBill.Bind(onShow);
        try
        {
            door.Interact();
            Assert.False(billShown, "the bill waits for the end of the day");
            Assert.True(movement.isEnabled);
            Assert.Equal(0f, TownLights.Current!.Evening);

            var timer = EngineObject.FindObjectsOfType<DayTimer>().Single();
            // With 0.05 s left, the day ends after about three frames. The wait below then covers
            // the whole light transition, with 0.2 s to spare before and after it.
            timer.DayDuration = 0.05f;
            g.Host.StepSeconds(0.2f + DayTimer.TransitionSeconds + 0.2f);
            Assert.True(DayTimerEvent.IsDayEnded.Invoke());
            Assert.Equal(1f, TownLights.Current.Evening, 2);
            Assert.NotEqual(new Color(0.8f, 0.86f, 0.93f), RenderSettings.FogColor);

            door.Interact();
            Assert.True(billShown);
            Assert.False(movement.isEnabled, "the player stands still while the bill is open");
        }
        finally { BillingManagerEvent.ShowBill.Unbind(onShow); }
    }
}
