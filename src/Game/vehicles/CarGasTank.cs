using ShelfLife.Engine;

// The fuel tank of a car.
public class CarGasTank : Behaviour
{
}
