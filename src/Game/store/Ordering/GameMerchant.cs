using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The buy button and the delivery: takes the money for the cart, writes the expense lines and puts the goods
/// as boxes on the free delivery spots while the camera looks at them.
/// </summary>
public class GameMerchant : Behaviour
{
    public const string NotEnoughMoneyKey = "Mercant.NotEnoughMoney";
    public const string NotEnoughSpaceKey = "Mercant.NotEnoughSpace";
    public const string StorageShelfBillKey = "Interact.Box.Storage.Shelf";
    public const string StoreShelfBillKey = "Interact.Box.Shelf";
    public const float OpeningWait = 0.55f, BoxWait = 0.1f, AfterBoxesWait = 0.3f, AfterCameraWait = 0.5f, PoofSeconds = 1.5f;

    public GameData gameData = GameData.Shared;
    public Transform? boxSpawnAreaCameraParent;
    /// <summary>Delivery spots in the order they are filled; a spot is free while it has no child.</summary>
    public List<Transform> boxSpawnTransforms = new();
    public GameObject? gameBoxPrefab, storageShelfPrefab, storeShelfPrefab;
    public GameMerchantUI? gameMerchantUI;
    public Animator? warningAnimator;
    public Text? warningText;
    public int totalGameCount, totalShelfCount;
    /// <summary>The computer the panel runs on: its screen makes way for the delivery view, and the player stands up after it.</summary>
    public Computer? computer;
    public const float WarningSeconds = 2.5f;

    Routine? delivery, warningHide;

    /// <summary>A delivery is running; the buy button waits for it.</summary>
    public bool IsDelivering => delivery != null && delivery.IsRunning;

    /// <summary>The buy button.</summary>
    public void TryToSellOrder()
    {
        var ui = gameMerchantUI;
        if (!ui.IsAlive()) { Log.Error("GameMerchant: no ordering panel."); return; }
        // The first delivery still owns the cart; paying again would deliver it twice.
        if (IsDelivering) return;
        if (ui!.ShoppingCart.Count == 0 || ui.boxCount <= 0) return;
        if (!MoneyEvent.IsEnoughMoneyTo_Check.Invoke(ui.totalPrice)) { ShowWarning(NotEnoughMoneyKey); return; }
        if (GetEmptySpawnPointCount() < ui.boxCount) { ShowWarning(NotEnoughSpaceKey); return; }
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(ui.totalPrice)) { ShowWarning(NotEnoughMoneyKey); return; }
        Velmora.Drask.Audio.AudioManager.Instance?.Play("BuyStaff");
        delivery = StartCoroutine(DeliverRoutine());
    }

    /// <summary>Delivers the cart without any check.</summary>
    public void DeliverOrder()
    {
        if (IsDelivering) return;
        delivery = StartCoroutine(DeliverRoutine());
    }

    public void ShowWarning(string key) =>
        warningHide = MarketWarning.Show(this, warningAnimator, warningText, warningHide, key, WarningSeconds, nameof(GameMerchant));

    public int GetEmptySpawnPointCount() => DeliverySpots.CountFree(boxSpawnTransforms);

    public Transform? GetEmptyBoxSpot() => DeliverySpots.FirstFree(boxSpawnTransforms);

    IEnumerator DeliverRoutine()
    {
        var ui = gameMerchantUI!;
        ui.CloseVisual();
        if (computer.IsAlive()) computer!.HideScreen();
        if (boxSpawnAreaCameraParent.IsAlive()) CameraManager.instance?.SwitchCamera(boxSpawnAreaCameraParent);
        yield return new WaitForSeconds(OpeningWait);

        // The cart is walked over a copy: its lines are counted down as boxes go out.
        foreach (var line in ui.ShoppingCart.ToList())
        {
            if (!line.isGame)
            {
                totalShelfCount += line.count;
                BillingManagerEvent.AddExpense.Invoke(new BillItem
                {
                    Title = Localization.Get(line.shelfType == ShelfType.StorageShelf ? StorageShelfBillKey : StoreShelfBillKey),
                    Count = line.count,
                    Value = line.price * line.count,
                });
                int boxes = line.count;
                for (int i = 0; i < boxes; i++)
                {
                    var template = line.shelfType == ShelfType.StorageShelf ? storageShelfPrefab : storeShelfPrefab;
                    if (!template.IsAlive()) { Log.Error("GameMerchant: no packed shelf template for " + line.shelfType); break; }
                    var box = Instantiate(template!).GetComponent<ShelfBox>();
                    if (box == null) { Log.Error("GameMerchant: the packed shelf template has no ShelfBox."); break; }
                    box.shelfType = line.shelfType;
                    BoxSaverEvent.SaveShelfBox.Invoke(box);
                    if (line.count > 0) line.count--;
                    PutOnSpot(box.GameObject);
                    yield return new WaitForSeconds(BoxWait);
                }
            }
            else
            {
                totalGameCount += line.count;
                BillingManagerEvent.AddExpense.Invoke(new BillItem
                {
                    Title = GameCategoryKeys.BillLineText(line.gameCategory),
                    Count = line.count,
                    Value = line.price * line.count,
                });
                int perBox = Math.Max(1, gameData.maxGameInBoxCount);
                int boxes = line.BoxCount(perBox);
                Log.Info("Box count: " + ((float)line.count / perBox).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Log.Info("Box count ceiled: " + boxes);
                for (int i = 0; i < boxes; i++)
                {
                    if (!gameBoxPrefab.IsAlive()) { Log.Error("GameMerchant: no game box template."); break; }
                    var box = Instantiate(gameBoxPrefab!).GetComponent<GameBox>();
                    if (box == null) { Log.Error("GameMerchant: the game box template has no GameBox."); break; }
                    box.category = line.gameCategory;
                    box.price = line.price;
                    box.AssignUniqueID();
                    if (perBox < line.count) { box.Count = perBox; line.count -= perBox; }
                    else { box.Count = line.count; line.count = 0; }
                    box.UpdateBoxCount();
                    PutOnSpot(box.GameObject);
                    BoxSaverEvent.SaveGameBox.Invoke(box);
                    yield return new WaitForSeconds(BoxWait);
                }
            }
        }

        if (totalGameCount >= 20 && totalShelfCount > 0) TutorialManagerEvent.CompleteTutorial.Invoke(6);
        yield return new WaitForSeconds(AfterBoxesWait);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        yield return new WaitForSeconds(AfterCameraWait);
        ui.EscapeAction();
        ui.ResetShoppingCart();
        // Otherwise the computer stays switched off with escape still bound to it.
        if (computer.IsAlive() && computer!.IsSeated) computer.EscapeAction();
        delivery = null;
    }

    void PutOnSpot(GameObject box)
    {
        var spot = GetEmptyBoxSpot();
        if (spot != null)
        {
            box.Transform.SetParent(spot, false);
            box.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            VFXManager.instance?.SpawnVFX(box.Transform.Position, GameEffects.DirtPoofBig, PoofSeconds);
        }
        else
        {
            // Only a delivery without the space check gets here: stack the box above the first spot rather
            // than leave it at the world's origin.
            var first = boxSpawnTransforms.FirstOrDefault(t => t.IsAlive());
            if (first != null) box.Transform.Position = first.Position + new Vector3(0, 0.6f + 0.45f * overflow++, 0);
        }
        Velmora.Drask.Audio.AudioManager.Instance?.Play("BoxSpawn");
    }

    int overflow;
}
