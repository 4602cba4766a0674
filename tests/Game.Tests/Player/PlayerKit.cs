using System.Numerics;
using Player;
using ShelfLife.Engine;
using ShelfLife.Game;

namespace ShelfLife.Game.Tests.PlayerTests;

/// <summary>
/// Small scene pieces for player tests: the input owner, a floor, walls, and the player body with its
/// controller, look, camera and hold point. One physics step per frame keeps movement exact.
/// </summary>
public static class PlayerKit
{
    public const float Step = 0.02f;

    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(frameTime: Step, fixedStep: Step);
        GameLayers.Ensure();
        return host;
    }

    public static GameInput Input(Rect? moveArea = null, Rect? lookArea = null)
    {
        var go = new GameObject("_GameInput");
        var gi = go.AddComponent<GameInput>();
        gi.moveAreaRect = moveArea ?? default;
        gi.lookAreaRect = lookArea ?? default;
        return gi;
    }

    public static GameObject Solid(string name, Vector3 center, Vector3 size, string layer = GameLayers.Enviroment)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.LayerName = layer;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Floor(float size = 40f) => Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    public sealed class PlayerRig
    {
        public GameObject Body = null!;
        public CharacterController Controller = null!;
        public PlayerMovement Movement = null!;
        public PlayerLook Look = null!;
        public Camera Camera = null!;
        public Transform StackPoint = null!;
    }

    /// <summary>A player 1.8 tall, radius 0.35, feet at <paramref name="feet"/>, camera at eye height.</summary>
    public static PlayerRig Rig(Vector3 feet, float yaw = 0f)
    {
        var body = new GameObject("Player") { Tag = GameTags.Player };
        body.LayerName = GameLayers.Player;
        body.Transform.Position = feet;
        body.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var cc = body.AddComponent<CharacterController>();
        cc.Height = 1.8f; cc.Radius = 0.35f; cc.Center = new Vector3(0, 0.9f, 0); cc.StepOffset = 0.3f;
        var camGo = new GameObject("Main Camera", body.Transform) { Tag = GameTags.MainCamera };
        camGo.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        var hold = new GameObject("StackPoint", camGo.Transform);
        hold.Transform.LocalPosition = new Vector3(0.25f, -0.3f, 0.7f);
        var move = body.AddComponent<PlayerMovement>();
        var look = body.AddComponent<PlayerLook>();
        look.playerCamera = camGo.Transform;
        return new PlayerRig { Body = body, Controller = cc, Movement = move, Look = look, Camera = cam, StackPoint = hold.Transform };
    }

    /// <summary>Counts every call of a notification slot while the test runs.</summary>
    public sealed class Counter
    {
        public int Count;
        public Action Handler => handler ??= () => Count++;
        Action? handler;
    }
}
