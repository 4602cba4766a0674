using ShelfLife.Engine;

/// <summary>A named visual effect template.</summary>
public class VfxInfo
{
    public string name = "";
    public GameObject? vfx;
}
