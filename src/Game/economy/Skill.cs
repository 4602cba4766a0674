using ShelfLife.Engine;

// One button of the skill tree with its tiers.
public class Skill : Behaviour
{
}
