using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.PlayerTests;
using static ShelfLife.Game.Tests.PlayerTests.PlayerKit;

namespace ShelfLife.Game.Tests.CarryingTests;

/// <summary>The player rig with its carry stack, interactor and player manager, and boxes to carry.</summary>
public sealed class CarryRig
{
    public PlayerRig P = null!;
    public StackManager Stack = null!;
    public Interactor Interactor = null!;
    public PlayerManager Manager = null!;
    public GameInput Input = null!;

    public static CarryRig Create(int maxStack = 3)
    {
        var input = PlayerKit.Input();
        Floor();
        var p = Rig(Vector3.Zero);
        var stack = p.Body.AddComponent<StackManager>();
        stack.StackPoint = p.StackPoint;
        stack.gameData = new GameData { maxStackCount = maxStack };
        var interactor = p.Body.AddComponent<Interactor>();
        interactor.mainCam = p.Camera;
        var manager = p.Body.AddComponent<PlayerManager>();
        return new CarryRig { P = p, Stack = stack, Interactor = interactor, Manager = manager, Input = input };
    }

    /// <summary>A game box on the floor: a 0.1 m mesh unit shown at the world box scale, about 0.42 m a side.</summary>
    public static GameObject Box(Vector3 position, string name = "GameBox")
    {
        var go = new GameObject(name) { Tag = GameTags.Boxes };
        go.LayerName = GameLayers.Boxes;
        go.Transform.Position = position;
        go.Transform.LocalScale = BoxPlace.StoredScale;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        go.AddComponent<Rigidbody>();
        var interacter = go.AddComponent<BoxInteracter>();
        interacter.Name = "Box_PickUp";
        // The game box binds its own pick-up to the interaction a moment after it starts.
        go.AddComponent<GameBox>().Interacter = interacter;
        return go;
    }

    /// <summary>Notes every call of a one-argument notification.</summary>
    public sealed class Calls<T>
    {
        public readonly List<T> Seen = new();
        public Action<T> Handler => handler ??= v => Seen.Add(v);
        Action<T>? handler;
    }
}
