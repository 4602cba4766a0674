using ShelfLife.Engine;

// The car physics component of one car; the handle by which the game refers to an owned car.
public class VehicleController : Behaviour
{
}
