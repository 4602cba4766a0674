using System.Numerics;
using ShelfLife.Engine;

namespace Assets.CarDealer;

/// <summary>One owned car as kept in the save record.</summary>
public class SavedCarData
{
    /// <summary>Written as null; restoring goes through <see cref="carPrefabName"/>.</summary>
    public GameObject? carPrefab;
    /// <summary>Template name under "CarPrefabs/".</summary>
    public string carPrefabName = "";
    public Vector3 carPosition;
    public Quaternion carRotation;
    public float carFuel;
    public float engineDamage;
    public float chassisDamage;
    public float bodyDamage;
    public float wheelDamage;
}
