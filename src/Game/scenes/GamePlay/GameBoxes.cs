using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Game boxes placed by the scene (the starter stock): copies of the delivered-box template.
/// </summary>
public static class GameBoxes
{
    /// <summary>Edge of the box mesh before the world box scale.</summary>
    public const float Unit = 0.1f;

    /// <summary>A new box of <paramref name="count"/> copies of one genre standing on <paramref name="position"/> (its bottom face), turned by <paramref name="yaw"/>.</summary>
    /// <remarks>Made from the same template as delivered and restored boxes, so all three look and behave alike.</remarks>
    public static GameBox Make(GameCategory genre, Vector3 position, float yaw, int count, float price, string? name = null)
    {
        var go = EngineObject.Instantiate(OrderingBoxTemplates.GameBox(), position, Quat.Euler(0, yaw, 0));
        if (name != null) go.Name = name;
        var box = go.GetComponent<GameBox>()!;
        box.AssignUniqueID();
        box.category = genre;
        box.Count = count;
        box.price = price;
        return box;
    }
}
