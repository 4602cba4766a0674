/*
 * Checks how world places and headings land on the map picture, and how the map and the navigation
 * markers answer events and calls. The pure coordinate tests first get a scale from MiniMap.Ratio
 * and then hand it to WorldToMap with the first reference pair. Tests of live components open a
 * HeadlessHost before they create anything, wire the objects, and step the host where an effect
 * needs a frame. MapFixture supplies a wired MiniMap and Navigation a filled NavigationManager.
 * The two smaller classes at the end cover the marker's picture and the camera and icons that
 * follow the player or the car.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Framework;

namespace ShelfLife.Game.Tests.CameraNav;

public class MapAndNavigationTests
{
    /// <summary>
    /// The ratio is map distance over ground distance. Here the ground distance is sqrt(60² + 80²)
    /// = 100 and the map distance 400, which gives 4; counting the height of 35 would make the
    /// distance about 106 and the ratio about 3.78.
    /// </summary>
    [Fact]
    public void ReferencePointsHundredWorldUnitsAndFourHundredMapUnitsApartGiveFourPerUnit()
    {
        var m1 = new Vector2(-200, 0); var m2 = new Vector2(200, 0);
        var w1 = new Vector3(0, 0, 0); var w2 = new Vector3(60, 35, 80);   // height is ignored
        float ratio = MiniMap.Ratio(m1, m2, w1, w2);
        Assert.Equal(4f, ratio, 4);
        // Points b and c lie one world unit from a along x and along z, so each must land 4 map
        // units away. This shows that one scale holds for both axes.
        var a = MiniMap.WorldToMap(new Vector3(10, 0, 10), m1, w1, ratio);
        var b = MiniMap.WorldToMap(new Vector3(11, 0, 10), m1, w1, ratio);
        var c = MiniMap.WorldToMap(new Vector3(10, 0, 11), m1, w1, ratio);
        Assert.Equal(4f, Vector2.Distance(a, b), 4);
        Assert.Equal(4f, Vector2.Distance(a, c), 4);
    }

    /// <summary>
    /// The map is turned a quarter against the world: map x = m1.X - (z - w1.Z) * ratio and map y =
    /// m1.Y - (x - w1.X) * ratio. For the last row that is 100 - 80 = 20 and 50 - 120 = -70; its
    /// height of 5 plays no part.
    /// </summary>
    public static IEnumerable<object[]> Mapping =>
    [
        // world point, map point (map image units from its centre, y down)
        [new Vector3(-60, 0, -40), new Vector2(100, 50)],      // the first reference point maps onto itself
        [new Vector3(-60, 0, -30), new Vector2(90, 50)],       // north (+z) goes left
        [new Vector3(-50, 0, -40), new Vector2(100, 40)],      // east (+x) goes up
        [new Vector3(60, 5, 40), new Vector2(20, -70)],        // the second reference point
    ];

    [Theory]
    [MemberData(nameof(Mapping))]
    public void WorldPointsMapByTheTwoReferencePoints(Vector3 world, Vector2 map)
    {
        var w1 = new Vector3(-60, 0, -40); var w2 = new Vector3(60, 0, 40);
        var m1 = new Vector2(100, 50);
        // World z differs by 80 and x by 120, so the second map point moves 80 left and 120 up.
        // Both distances are then equal and the ratio is exactly 1, which lets the rows be read
        // without scaling.
        var m2 = new Vector2(100 - 80, 50 - 120);
        float ratio = MiniMap.Ratio(m1, m2, w1, w2);
        Assert.Equal(1f, ratio, 4);
        var got = MiniMap.WorldToMap(world, m1, w1, ratio);
        Assert.Equal(map.X, got.X, 3);
        Assert.Equal(map.Y, got.Y, 3);
    }

    /// <summary>
    /// The two world points differ only in height, so their ground distance is 0. Ratio must answer
    /// 0 here, because dividing by that distance would send infinity into each marker position
    /// computed from it.
    /// </summary>
    [Fact]
    public void ReferencePointsOnTopOfEachOtherGiveNoRatioRatherThanInfinity()
        => Assert.Equal(0f, MiniMap.Ratio(Vector2.Zero, Vector2.One, new Vector3(3, 0, 3), new Vector3(3, 9, 3)));

    [Fact]
    public void TheCameraMadeMapAgreesWithTheMapping()
    {
        // The full map's camera and the point mapping must put a place at the same spot of the picture.
        var centre = new Vector3(0, 0, 0);
        // k is 860 / 132, about 6.52 map units per world unit. It goes only to CameraMapPoint; the
        // mapping has to recover its own ratio from the two camera points.
        float k = 860f / (2 * 66f);
        var w1 = new Vector3(-60, 0, -40); var w2 = new Vector3(60, 0, 40);
        var m1 = MapRig.CameraMapPoint(w1, centre, k); var m2 = MapRig.CameraMapPoint(w2, centre, k);
        float ratio = MiniMap.Ratio(m1, m2, w1, w2);
        // The probe is neither reference point and has different x and z, so swapped axes or a
        // wrong sign would show up as a mismatch.
        var p = new Vector3(24, 0, 9.5f);
        var viaMapping = MiniMap.WorldToMap(p, m1, w1, ratio);
        var viaCamera = MapRig.CameraMapPoint(p, centre, k);
        Assert.Equal(viaCamera.X, viaMapping.X, 2);
        Assert.Equal(viaCamera.Y, viaMapping.Y, 2);
    }

    /// <summary>
    /// The clockwise turn is yaw + rotationDegree, wrapped into 0 to 360: 0 - 90 gives 270, 90 - 90
    /// gives 0, 180 - 90 gives 90, and 0 + 90 gives 90.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 270f)]     // facing north (+z): north is to the left on the map
    [InlineData(90f, -90f, 0f)]      // facing east: up
    [InlineData(180f, -90f, 90f)]
    [InlineData(0f, 90f, 90f)]       // the authored default turn
    public void TheMarkerTurnsWithTheHeading(float yaw, float rotationDegree, float clockwise)
    {
        using var host = new HeadlessHost();
        var map = new GameObject("Map").AddComponent<MiniMap>();
        map.rotationDegree = rotationDegree;
        // MarkerRotation counts the other way round, so it is negated to read clockwise. Repeat
        // then brings negative results into range, such as -90 to 270.
        float cw = Mathf.Repeat(-map.MarkerRotation(yaw), 360f);
        Assert.Equal(clockwise, cw, 3);
    }

    /// <summary>
    /// Builds a wired map whose reference points are 400 map units and 100 world units apart, a
    /// ratio of 4. The caller owns the host and must keep it open while using the returned objects.
    /// </summary>
    static (MiniMap map, GameObject big, Transform player, UiRect marker) MapFixture(HeadlessHost host)
    {
        var player = new GameObject("Player").Transform;
        player.Position = new Vector3(10, 0, 5);
        var big = new GameObject("BigMap");
        // The full map starts shut, so that a first open request is a real change and a first
        // close request finds nothing to close.
        big.SetActive(false);
        var markerGo = Ui.Canvas("Hud");
        var marker = Ui.Object(markerGo.Transform, "Marker");
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.bigMap = big; map.playerTransform = player; map.playerWorld = player; map.playerMinimap = marker;
        map.minimapPoint_1 = Vector2.Zero; map.minimapPoint_2 = new Vector2(400, 0);
        map.worldPoint_1 = Vector3.Zero; map.worldPoint_2 = new Vector3(100, 0, 0);
        // The step comes after the wiring, so the map's first frame already finds its references
        // and reference points.
        host.Step();
        return (map, big, player, marker);
    }

    [Fact]
    public void TheMarkerFollowsThePlayerEveryFrame()
    {
        using var host = new HeadlessHost();
        var (map, _, player, marker) = MapFixture(host);
        host.Step();
        Assert.Equal(4f, map.minimapRatio, 4);
        // With the player at x 10 and z 5, map x is -5 * 4 = -20 and map y is -10 * 4 = -40. One
        // more unit of world x moves only map y, to -44.
        Assert.Equal(new Vector2(-20, -40), marker.AnchoredPosition);
        player.Position = new Vector3(11, 0, 5);
        host.Step();
        Assert.Equal(new Vector2(-20, -44), marker.AnchoredPosition);
    }

    /// <summary>
    /// The smallest row, 0.0001, must still open the map: the refusal is tied to a clock standing
    /// at zero, not to slow time.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.0001f, true)]
    [InlineData(1f, true)]
    public void OnlyAStoppedClockKeepsTheFullMapShut(float timeScale, bool opens)
    {
        using var host = new HeadlessHost();
        var (_, big, _, _) = MapFixture(host);
        var busy = new List<bool>();
        Action<bool> onBusy = busy.Add;
        MainMenuManagerEvent.IsPlayerBusy.Bind(onBusy);
        // The clock is changed only after the fixture has run its frame, so the map starts up at
        // normal speed and just the open request meets the altered scale.
        Time.TimeScale = timeScale;
        MiniMapEvent.BigMapState.Invoke(true);
        Assert.Equal(opens, big.ActiveSelf);
        // A refused request sends no busy notice at all, not even false, so listeners see nothing.
        Assert.Equal(opens ? new List<bool> { true } : new List<bool>(), busy);
        if (opens) Assert.Equal(CursorLockMode.Confined, Cursor.LockState);
        // The time scale is static and not part of the map, so it goes back to normal speed once
        // the checks are done.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Opening sends movement false and busy true. Closing sends movement true at once but busy
    /// false only after a short delay, so the two notices must not be expected together.
    /// </summary>
    [Fact]
    public void ClosingFreesThePlayerAndClearsBusyALittleLater()
    {
        using var host = new HeadlessHost();
        var (_, big, _, _) = MapFixture(host);
        var busy = new List<bool>(); var moves = new List<bool>();
        Action<bool> onBusy = busy.Add, onMove = moves.Add;
        MainMenuManagerEvent.IsPlayerBusy.Bind(onBusy);
        PlayerEvent.PlayerMovementState.Bind(onMove);
        MiniMapEvent.BigMapState.Invoke(false);           // not open: nothing but the sound
        Assert.Empty(moves);
        MiniMapEvent.BigMapState.Invoke(true);
        MiniMapEvent.BigMapState.Invoke(false);
        Assert.False(big.ActiveSelf);
        Assert.Equal([false, true], moves);
        // Read straight after closing: the busy notice is still pending here, and has arrived once
        // 0.15 s have passed.
        Assert.Equal([true], busy);
        host.StepSeconds(0.15f);
        Assert.Equal([true, false], busy);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        // Each of the three requests plays the cue, including the first one, which found the map
        // already shut.
        Assert.Equal(3, Cues.History.Count(c => c == "MapOpen"));
    }

    [Fact]
    public void MiniMapSlotShowsAndHidesTheSmallMap()
    {
        using var host = new HeadlessHost();
        var (map, _, _, _) = MapFixture(host);
        var small = new GameObject("Small");
        // The small map is assigned after the fixture's frame, so the event handler has to read
        // the field when the event arrives.
        map.miniMap = small;
        MiniMapEvent.MiniMapState.Invoke(false);
        Assert.False(small.ActiveSelf);
        MiniMapEvent.MiniMapState.Invoke(true);
        Assert.True(small.ActiveSelf);
    }

    // ------------------------------------------------------------------ navigation markers

    static NavigationManager Navigation(params string[] names)
    {
        // The object stays inactive while the list is filled. Its start-up work on the items runs
        // when it is switched on, and would find an empty list if the component were added to an
        // active object.
        var go = new GameObject("Nav");
        go.SetActive(false);
        var m = go.AddComponent<NavigationManager>();
        foreach (var n in names)
        {
            var e = new GameObject("Target " + n).AddComponent<HUDNavigationElement>();
            // Both flags are set to the opposite of what the manager's preparation leaves behind,
            // so a test can tell that the preparation really ran.
            e.showIndicator = true; e.ignoreIndicatorHideDistance = true;
            m.navigationItems.Add(new NavigationItem(n, e));
        }
        // An item without an element takes the warning path and must not stop the preparation of
        // the others.
        m.navigationItems.Add(new NavigationItem("Broken", null));
        go.SetActive(true);
        return m;
    }

    [Fact]
    public void PreparedMarkersStartHiddenWithTheOffScreenArrowAndHideDistance()
    {
        using var host = new HeadlessHost();
        // The log capture has to be open before Navigation runs, because the warning about the
        // broken item is written while the manager is switched on.
        using var log = new LogCapture();
        var m = Navigation("Nav_Bank", "Nav_Casino");
        var e = m.FindItem("Nav_Bank")!.navigationElement!;
        Assert.False(e.isActive);
        Assert.False(e.showIndicator);
        Assert.True(e.showOffscreenIndicator);
        Assert.False(e.ignoreIndicatorHideDistance);
        Assert.False(e.ignoreIndicatorScaling);
        Assert.True(e.ignoreIndicatorFading);
        // The Turkish text says that the item named Broken has no NavigationElement and that
        // opening failed. It is compared whole, so a changed wording breaks the test.
        Assert.Contains(log.At(LogLevel.Warning), x => x.Message == "Broken adındaki itemin NavigationElement'i yok. Açma işlemi başarısız");
    }

    [Fact]
    public void MarkersAreShownAndHiddenByName()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var m = Navigation("Nav_Bank", "Nav_Casino", "Nav_Fuel");
        m.ShowNavigationTo("Nav_Bank");
        Assert.True(m.IsShown("Nav_Bank"));
        // An unknown name in the list is tolerated: the two known markers are shown and the call
        // returns normally.
        m.ShowNavigationsTo(["Nav_Casino", "Nav_Fuel", "Nowhere"]);
        Assert.True(m.IsShown("Nav_Casino") && m.IsShown("Nav_Fuel"));
        m.HideNavigation("Nav_Bank");
        Assert.False(m.IsShown("Nav_Bank"));
        m.ShowNavigationTo("Nowhere");
        m.HideNavigation("Nowhere");
        Assert.Contains(log.At(LogLevel.Warning), x => x.Message == "Nowhere adında bir NavigationItem Yok. Navigasyon Açma işlemi başarısız");
        // The hide warning differs from the show warning: it begins with a space and puts the name
        // in quotes. Both are matched to the letter.
        Assert.Contains(log.At(LogLevel.Warning), x => x.Message == " 'Nowhere' adında bir NavigationItem Yok. Navigasyon Kapama işlemi başarısız");
    }

    /// <summary>
    /// Names are the keys of the list. A second add under the same name is refused with an error
    /// and leaves one entry; a second removal finds nothing and logs an error instead of throwing.
    /// </summary>
    [Fact]
    public void ItemsAreAddedOnceAndRemovedByName()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var m = Navigation("Nav_Bank");
        var pump = new GameObject("Pump").AddComponent<HUDNavigationElement>();
        m.AddNavigationItem("FuelNavigator", pump);
        m.AddNavigationItem("FuelNavigator", pump);
        Assert.Single(m.navigationItems, i => i.ItemName == "FuelNavigator");
        Assert.Contains(log.At(LogLevel.Error), x => x.Message == "FuelNavigator adında bir NavigationItem zaten var. Ekleme işlemi başarısız");
        m.RemoveItem("FuelNavigator");
        m.RemoveItem("FuelNavigator");
        Assert.Null(m.FindItem("FuelNavigator"));
        Assert.Contains(log.At(LogLevel.Error), x => x.Message == "FuelNavigator adında bir NavigationItem Yok. Çıkartma işlemi başarısız");
    }

    [Fact]
    public void TheLastManagerCreatedWins()
    {
        using var host = new HeadlessHost();
        var first = Navigation("A");
        var second = Navigation("B");
        // The older manager is checked only after a frame, which leaves room for a destroy that
        // takes effect at the frame's end. The static instance must then be the newer one.
        host.Step();
        Assert.False(first.IsAlive());
        Assert.Same(second, NavigationManager.instance);
    }

    [Fact]
    public void APlaceButtonTogglesItsMarkerAndItsRowAndClosingResetsBoth()
    {
        using var host = new HeadlessHost();
        var rig = HudBuilder.Build([new HudBuilder.Place("Nav_Casino", "Hud.Place.Casino", Color.White)]);
        var m = Navigation("Nav_Casino");
        host.Step();
        var trigger = rig.PlaceButtons[0];
        var item = trigger.mapItem!;
        // The click goes to the row, yet the marker, the place button and the row must change
        // together, since each keeps its own state. A second click has to undo all of it.
        item.OnButtonClicked();
        Assert.True(m.IsShown("Nav_Casino"));
        Assert.True(trigger.IsSellected && item.IsSellected);
        Assert.Equal(item.activeColor, item.bgImage!.Color);
        Assert.Equal("Selected", trigger.animator!.CurrentState);
        item.OnButtonClicked();
        Assert.False(m.IsShown("Nav_Casino"));
        Assert.Equal(item.normalColor, item.bgImage.Color);
        Assert.Equal("Normal", trigger.animator.CurrentState);

        item.OnButtonClicked();
        // The row is selected again first, so that closing has something to reset. Closing is
        // reported to the button alone, which must also clear the row and hide the marker.
        trigger.OnNavigatorClosed();
        Assert.False(m.IsShown("Nav_Casino"));
        Assert.False(trigger.IsSellected || item.IsSellected);
        Assert.Equal(item.normalColor, item.bgImage.Color);
    }

    [Fact]
    public void OffScreenTargetsGetAnArrowAtTheEdgePointingTheirWay()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        Screen.Width = 1920; Screen.Height = 1080;
        var screen = new Vector2(1920, 1080);
        // The camera keeps its default pose, at the origin looking along +z, so a point straight
        // ahead lands at half the width, 960.
        var ahead = NavigationHud.Place(cam, new Vector3(0, 0, 10), screen, 100);
        Assert.True(ahead.OnScreen);
        Assert.Equal(960f, ahead.Point.X, 1);

        // This point lies about 84 degrees to the right of the view axis. The arrow is held 100
        // units inside the edge, at 1820, and 90 degrees means pointing right, counted clockwise
        // from up.
        var right = NavigationHud.Place(cam, new Vector3(50, 0, 5), screen, 100);
        Assert.False(right.OnScreen);
        Assert.Equal(1920 - 100, right.Point.X, 1);
        Assert.Equal(90f, right.ArrowDegrees, 1);

        // Plain projection divides by depth, and -1 / -10 is positive, which would put this point
        // on the right. A target behind the camera therefore needs its side corrected to come out
        // on the left.
        var behind = NavigationHud.Place(cam, new Vector3(-1, 0, -10), screen, 100);
        Assert.False(behind.OnScreen);
        Assert.True(behind.Point.X <= 100.5f, $"behind and to the left shows on the left edge, not {behind.Point}");
    }

    /// <summary>
    /// A marker is hidden when the distance falls inside hideDistance, as 3 does for 4, unless the
    /// element ignores that distance. At 9 it stays visible either way.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, false, true)]     // within the hide distance: arrived
    [InlineData(3f, 4f, true, false)]     // hide distance ignored
    [InlineData(9f, 4f, false, false)]
    public void MarkersHideWithinTheirHideDistance(float distance, float hide, bool ignore, bool hidden)
    {
        using var host = new HeadlessHost();
        var e = new GameObject("T").AddComponent<HUDNavigationElement>();
        e.hideDistance = hide; e.ignoreIndicatorHideDistance = ignore;
        Assert.Equal(hidden, e.HiddenAt(distance));
    }
}

/// <summary>
/// Checks that the heading is shown by choosing one of 72 arrow sprites, 5 degrees apart, through
/// the sprite's name.
/// </summary>
public class MarkerHeadingTests
{
    /// <summary>
    /// The first row shows rounding to the nearest step: -62 - 90 wraps to 208, and 208 / 5 = 41.6
    /// becomes picture 42, drawn for 210 degrees. Cutting off the fraction would give 41.
    /// </summary>
    [Theory]
    [InlineData(-62f, 210)]     // facing west-north-west: down (west) and a little left (north) on the map
    [InlineData(0f, 270)]
    [InlineData(90f, 0)]
    public void ThePlayersMarkerPicturePointsWhereThePlayerFaces(float yaw, int clockwise)
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player").Transform;
        player.Rotation = Quat.Euler(0, yaw, 0);
        var canvas = Ui.Canvas("Hud");
        var marker = Ui.Object(canvas.Transform, "Marker");
        var image = marker.GameObject.AddComponent<Image>();
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.playerTransform = player; map.playerMinimap = marker; map.playerMinimapImage = image; map.rotationDegree = -90f;
        map.minimapPoint_2 = new System.Numerics.Vector2(1, 0); map.worldPoint_2 = new System.Numerics.Vector3(1, 0, 0);
        // Called directly, without a host step, so the picture must follow from the wired fields
        // and the player's rotation alone.
        map.PlacePlayerMarker();
        Assert.Equal("HudPlayerArrow" + (clockwise / 5 % 72), image.Sprite!.Name);
    }
}

public class MinimapRideTests
{
    /// <summary>
    /// The camera's local placement is what stays fixed when its parent changes. With the car at
    /// (30, 0, -10) and an offset of 40 up, it must end at (30, 40, -10); keeping the world
    /// position instead would leave it above the player.
    /// </summary>
    [Fact]
    public void TheMapCameraRidesOnTheCarAndBackKeepingItsPlacement()
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player").Transform;
        var cam = new GameObject("MapCam", player).AddComponent<Camera>();
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 40, 0);
        cam.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        var car = new GameObject("Car").AddComponent<VehicleController>();
        car.Transform.Position = new System.Numerics.Vector3(30, 0, -10);
        var map = new GameObject("MiniMap").AddComponent<MiniMap>();
        map.playerTransform = player; map.mapCamera = cam; map.targetRotation = player;
        host.Step();

        MiniMapEvent.ChangeMinimapToCar.Invoke();                 // no car yet: stays on the player
        Assert.Same(player, cam.Transform.Parent);

        // The map asks for the car through this event. Until a function is bound there is no
        // answer, and the camera stays where it is.
        Func<VehicleController> active = () => car;
        CarManagerEvent.GetActiveCar.Bind(active);
        MiniMapEvent.ChangeMinimapToCar.Invoke();
        Assert.Same(car.Transform, cam.Transform.Parent);
        Assert.Same(car.Transform, map.targetRotation);
        Assert.Equal(new System.Numerics.Vector3(0, 40, 0), cam.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(30, 40, -10), cam.Transform.Position);

        MiniMapEvent.ChangeMinimapToPlayer.Invoke();
        Assert.Same(player, cam.Transform.Parent);
        Assert.Same(player, map.targetRotation);
        Assert.Equal(new System.Numerics.Vector3(0, 40, 0), cam.Transform.LocalPosition);
    }

    [Fact]
    public void IconsKeepTheirTiltAndTurnWithThePlayer()
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player");
        var icon = new GameObject("Icon");
        // The tilt is set before the rotater is added, so it is already there when the component
        // first runs.
        icon.Transform.Rotation = Quat.Euler(90, 0, 0);
        icon.AddComponent<MiniMapIconRotater>().playerObj = player;
        host.Step();
        player.Transform.Rotation = Quat.Euler(0, 130, 0);
        host.Step();
        // The expected rotation joins the icon's own 90 degree tilt with the player's yaw of 130.
        // The angle between the rotations is compared because two quaternions of opposite sign
        // describe the same turn.
        Assert.True(Quat.Angle(Quat.Euler(90, 130, 0), icon.Transform.Rotation) < 0.1f);
    }
}
