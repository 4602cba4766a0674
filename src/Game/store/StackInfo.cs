using System.Numerics;
using ShelfLife.Engine;

// A snapshot of the carry stack: the stack's own two lists, not copies.
public class StackInfo
{
    public List<GameObject> stackList = new();
    public List<Vector3> stackListBoxPos = new();
}
