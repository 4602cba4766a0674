// How thirsty a car model is, as the dealer labels it.
public enum FuelBurnRate
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
}
