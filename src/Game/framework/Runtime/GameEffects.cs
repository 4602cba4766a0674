using ShelfLife.Engine;

/// <summary>The effect templates the game spawns by name, and a ready effects spawner holding them.</summary>
public static class GameEffects
{
    public const string DirtPoof = "DirtPoof";
    public const string DirtPoofBig = "DirtPoofBig";
    public const string OrangeStar = "OrangeStar";
    public const string MoneyBurst = "MoneyBurst";

    /// <summary>A template per effect name: a burst that plays once when the copy wakes.</summary>
    public static List<VfxInfo> Templates()
    {
        return
        [
            Make(DirtPoof, go => ParticleEmitter.DustPoof(go)),
            Make(DirtPoofBig, go => ParticleEmitter.DustPoof(go, 2.2f)),
            Make(OrangeStar, go => ParticleEmitter.OrangeStars(go)),
            Make(MoneyBurst, go => ParticleEmitter.MoneyBurst(go)),
        ];

        static VfxInfo Make(string name, Action<GameObject> preset)
        {
            var template = GameObject.CreateTemplate(name);
            preset(template);
            return new VfxInfo { name = name, vfx = template };
        }
    }

    /// <summary>Adds a spawner with every effect to the scene being built.</summary>
    public static VFXManager CreateManager()
    {
        var manager = new GameObject("VFXManager").AddComponent<VFXManager>();
        manager.vfxInfos.AddRange(Templates());
        return manager;
    }
}
