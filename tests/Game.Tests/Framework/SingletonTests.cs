/*
 * Compares three ways of keeping one reachable instance of a component when a second one appears,
 * the scene changes, the object is destroyed or the game quits. Each way has a small component of
 * its own, and Make and InstanceOf pick it by Style so that one test body can serve all three. The
 * Instance members are static, so each test starts a HeadlessHost first, and steps it before
 * checking which objects are gone.
 */
using ShelfLife.Engine;
using Velmora.Drask.Singelton;

namespace ShelfLife.Game.Tests.Framework;

public class SingletonTests
{
    /// <summary>
    /// Each class passes itself as the type argument, so its Instance has its own type and is
    /// separate from the others.
    /// </summary>
    sealed class Latest : StaticInstance<Latest> { }
    sealed class Oldest : Singelton<Oldest> { }
    sealed class Lasting : PersistentSingelton<Lasting> { }

    public enum Style { StaticInstance, Singelton, PersistentSingelton }

    static Behaviour? InstanceOf(Style s) => s switch
    {
        Style.StaticInstance => Latest.Instance,
        Style.Singelton => Oldest.Instance,
        _ => Lasting.Instance,
    };

    static Behaviour Make(Style s, string name)
    {
        var go = new GameObject(name);
        return s switch
        {
            Style.StaticInstance => go.AddComponent<Latest>(),
            Style.Singelton => go.AddComponent<Oldest>(),
            _ => go.AddComponent<Lasting>(),
        };
    }

    [Theory]
    [InlineData(Style.StaticInstance, "second", true)]
    [InlineData(Style.Singelton, "first", false)]
    [InlineData(Style.PersistentSingelton, "first", false)]
    public void TwoInOneScene(Style style, string survivor, bool secondStays)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Shop", _ => { Make(style, "first"); Make(style, "second"); });
        SceneManager.LoadScene("Shop");
        host.Step();

        // StaticInstance hands over to the newcomer and keeps both objects; the other two keep the
        // first and remove the second.
        Assert.Equal(survivor, InstanceOf(style)!.Name);
        Assert.NotNull(GameObject.Find("first"));
        Assert.Equal(secondStays, GameObject.Find("second") != null);
    }

    [Theory]
    [InlineData(Style.StaticInstance, false)]
    [InlineData(Style.Singelton, false)]
    [InlineData(Style.PersistentSingelton, true)]
    public void OnlyThePersistentStyleOutlivesASceneChange(Style style, bool survives)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Menu", _ => Make(style, "kept"));
        SceneManager.Register("Town", _ => { });
        SceneManager.LoadScene("Menu");
        // Held from before the change, as Instance may read null afterwards.
        var first = InstanceOf(style);
        SceneManager.LoadScene("Town");
        host.Step();

        Assert.Equal(survives, first.IsAlive());
        Assert.Equal(survives ? first : null, InstanceOf(style));
    }

    [Fact]
    public void APersistentSingeltonMetAgainInTheNextSceneStaysTheOnlyOne()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Menu", _ => Make(Style.PersistentSingelton, "menu copy"));
        SceneManager.LoadScene("Menu");
        var first = Lasting.Instance;
        // Loading Menu again runs its builder again, so a second Lasting is made and must give way
        // to the first.
        SceneManager.LoadScene("Menu");
        host.Step();
        Assert.Same(first, Lasting.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Lasting>());
    }

    [Theory]
    [InlineData(Style.StaticInstance)]
    [InlineData(Style.Singelton)]
    [InlineData(Style.PersistentSingelton)]
    public void ADestroyedInstanceReadsAsNone(Style style)
    {
        using var host = new HeadlessHost();
        var one = Make(style, "one");
        Assert.Same(one, InstanceOf(style));
        EngineObject.Destroy(one.GameObject);
        host.Step();
        Assert.Null(InstanceOf(style));

        // The next one takes the place.
        var two = Make(style, "two");
        Assert.Same(two, InstanceOf(style));
    }

    [Fact]
    public void QuitClearsTheInstanceAndRemovesItsObject()
    {
        using var host = new HeadlessHost();
        var one = Make(Style.Singelton, "one");
        host.Quit();
        // Instance is already null before the step; the object itself is checked after it.
        Assert.Null(Oldest.Instance);
        host.Step();
        Assert.False(one.GameObject.IsAlive());
    }
}
