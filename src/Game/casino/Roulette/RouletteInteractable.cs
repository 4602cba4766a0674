using System.Collections;
using ShelfLife.Engine;

/// <summary>
/// The roulette table's seat: the view goes to the table camera and the cloth's panels show; Escape stands up,
/// returning the chips still on the cloth, except while the ball runs or the result is on show.
/// </summary>
public class RouletteInteractable : Behaviour
{
    public RouletteTable? sceneRoulette;
    public List<GameObject> objects = new();
    public Transform? cameraPos;
    public bool isLocked;
    public WinSequence? winSequence;
    readonly CasinoSeat seat;
    Routine? unlockCo;

    public RouletteInteractable() { seat = new CasinoSeat(OnClosed, miniMap: true); }

    public bool IsSeated => seat.Seated;

    protected override void Start()
    {
        foreach (var o in objects) if (o.IsAlive()) o.SetActive(false);
    }

    protected override void OnDisable() => seat.ReleaseEscape();

    public void OnOpened()
    {
        if (seat.Seated) return;
        StopCoroutine(unlockCo);
        seat.SitDown(cameraPos);
        foreach (var o in objects) if (o.IsAlive()) o.SetActive(true);
        sceneRoulette?.RefreshBalance();
    }

    public void OnClosed()
    {
        if (isLocked || !seat.Seated) return;
        foreach (var o in objects) if (o.IsAlive()) o.SetActive(false);
        sceneRoulette?.ClearBets();
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        // Escape is given back at once, so this press cannot also reach the pause menu; the rest follows.
        seat.ReleaseEscape();
        unlockCo = StartCoroutine(UnlockLater());
    }

    IEnumerator UnlockLater()
    {
        yield return new WaitForSeconds(0.5f);
        unlockCo = null;
        seat.StandUp(switchCamera: false);
    }
}
