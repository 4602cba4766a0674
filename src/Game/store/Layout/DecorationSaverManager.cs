/*
 * Keeps two lists in step: the live decoration objects and the records that are written to the
 * save. Between OnEnable and OnDisable, hub events add and remove live objects. SaveData rebuilds
 * the records from those objects, while Start turns loaded records back into objects, so LoadData
 * has to run before Start for anything to reappear.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Saves the placed decorations by template name and world pose and puts them back when the scene starts.
/// A saved name is used only when it is exactly the name of a listed decoration template.
/// </summary>
public class DecorationSaverManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public const string Folder = "DecorItems/";

    public DecorationBoxSaveData DecorationBoxSaveData = new();
    public List<GameObject> decorations = new();
    public List<DecorationDataProperties> decorationDataProperties = new();

    static readonly Subscriptions<DecorationSaverManager> Hubs = new Subscriptions<DecorationSaverManager>()
        .On(DecorationSaverEvent.SaveDecoration, s => s.AddDecorationToSave)
        .On(DecorationSaverEvent.RemoveDecorationSave, s => s.RemoveDecorationFromSaving);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>
    /// A second entry for one object would be saved twice and come back as two decorations.
    /// </summary>
    public void AddDecorationToSave(GameObject obj) { if (obj != null && !decorations.Contains(obj)) decorations.Add(obj); }
    public void RemoveDecorationFromSaving(GameObject obj) { if (obj != null) decorations.Remove(obj); }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        // A missing list is also written back into data, so both sides hold the same list
        // afterwards.
        decorationDataProperties = data.decorationDataProperties ??= new();
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        UpdateDecorationData();
        data.decorationDataProperties = decorationDataProperties;
    }

    protected override void Start() => SpawnSavedDecorations();

    public void UpdateDecorationData()
    {
        var list = decorationDataProperties ??= new();
        list.Clear();
        // Destroyed objects go first, since the loop reads each one's transform.
        decorations.RemoveAll(d => !d.IsAlive());
        foreach (var obj in decorations)
        {
            var template = BoxSaver.FindTemplate(obj, DecorationBoxSaveData.decorationPrefabs, Folder);
            if (template == null) continue;
            list.Add(new DecorationDataProperties { position = obj.Transform.Position, rotation = obj.Transform.Rotation, prefab = template, prefabName = template.Name });
        }
    }

    public void SpawnSavedDecorations()
    {
        // Iterates over a copy, because a save during spawning clears and refills this list.
        foreach (var entry in (decorationDataProperties ??= new()).ToList())
        {
            if (entry == null) continue;
            var template = BoxSaver.KnownTemplate(entry.prefabName, DecorationBoxSaveData.decorationPrefabs, Folder, "decoration");
            if (template == null) continue;
            var q = entry.rotation;
            // A zero or non-finite rotation cannot be normalized and becomes identity; (0, 0, 0,
            // 2) has length 2 and becomes (0, 0, 0, 1).
            var rotation = q.Length() > 1e-6f && float.IsFinite(q.Length()) ? Quaternion.Normalize(q) : Quaternion.Identity;
            var obj = Instantiate(template, entry.position, rotation);
            obj.SetActive(true);
            var obstacle = obj.GetComponent<NavMeshObstacle>();
            if (obstacle != null) obstacle.Enabled = true;
            // Without this the next save, rebuilt from the live objects, would drop the restored
            // decoration.
            AddDecorationToSave(obj);
        }
    }
}
