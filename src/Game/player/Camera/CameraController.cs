using System.Numerics;
using ShelfLife.Engine;

/// <summary>The roulette table's camera: moves in to the table's view and back out to where it started.</summary>
public class CameraController : Behaviour
{
    public const float ReturnDelay = 0.45f;

    public Transform? target;
    public Vector3 originPosition;
    public Quaternion originRotation = Quaternion.Identity;
    public float animationTime = 1f;
    public Ease animationStyle = Ease.InOutSine;

    protected override void Start()
    {
        originPosition = Transform.Position;
        originRotation = Transform.Rotation;
    }

    public void GoToTarget()
    {
        if (!target.IsAlive()) return;
        // A return still waiting out its delay must not pull the camera back out afterwards.
        Transform.DOKill();
        Transform.DOMove(target!.Position, animationTime).SetEase(animationStyle);
        Transform.DORotate(target.Rotation, animationTime).SetEase(animationStyle);
    }

    public void GoToOrigin()
    {
        if (!target.IsAlive()) return;
        Transform.DOKill();
        Transform.DOMove(originPosition, animationTime).SetEase(animationStyle).SetDelay(ReturnDelay);
        Transform.DORotate(originRotation, animationTime).SetEase(animationStyle).SetDelay(ReturnDelay);
    }
}
