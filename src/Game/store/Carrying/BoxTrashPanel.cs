using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The back-room bin in the town: the skip answers E (with or without boxes in hand) and asks in a small card
/// whether the top carried box goes for good.
/// </summary>
public static class BoxTrashPanel
{
    public const string ColliderName = "BoxTrashCollider";

    /// <summary>Makes the skip at the site a working bin; returns it, or null when the town has no skip.</summary>
    public static BoxTrash? Install(Transform? site, int sortOrder = 22)
    {
        if (site == null) { Log.Error("BoxTrash: the town has no back-room bin."); return null; }
        var target = site.Find(ColliderName)?.GameObject ?? site.GameObject;
        var bin = target.AddComponent<BoxTrash>();
        var use = target.AddComponent<BoxInteracter>();
        use.Name = "Interact_TrashBin";
        use.AddInteractListener(bin.OpenPopUp);
        Build(bin, sortOrder);
        return bin;
    }

    public static GameObject Build(BoxTrash bin, int sortOrder = 22)
    {
        var canvas = Ui.Canvas("BoxTrashCanvas", sortOrder);
        var modal = canvas.Transform.AddModal("BinPopUp", "Bin.Title", new Vector2(820, 360));
        modal.CloseButton?.OnClick.RemoveAllListeners();
        modal.CloseButton?.OnClick.AddListener(bin.UnlockPlayer);
        bin.textBox = modal.Content.AddLabel("Question", "", UiStyle.BodySize, TextAnchor.MiddleCenter).Top(120, 0);
        var row = modal.Content.AddBox("Buttons").Bottom(64).Row(24);
        var no = row.AddButton("Keep").Key("Bin.Keep").Flex(1);
        no.OnClick.AddListener(bin.UnlockPlayer);
        var yes = row.AddButton("ThrowAway", "", primary: true).Key("Bin.ThrowAway").Flex(1);
        yes.OnClick.AddListener(bin.DestroyBox);
        bin.noButton = no.GameObject;
        bin.yesLabel = yes.Label;
        bin.popUp = modal.GameObject;
        modal.GameObject.SetActive(false);
        return canvas;
    }
}
