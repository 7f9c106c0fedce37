/*
 * Checks who holds LanguageManager.instance as managers wake, scenes change and nodes are
 * destroyed. The static instance outlives any single scene, so these tests read it beside the
 * scene's own singleton lookup to see that both are taken and released together.
 */
using Fletch.Engine;
using Fletch.Game.I18n;

namespace Fletch.Game.Tests.I18n;

/// <summary>The language manager's place as the scene's one instance.</summary>
public sealed class LanguageManagerTests
{
    [Fact]
    public void First_manager_of_a_scene_is_the_instance_until_the_scene_ends()
    {
        var fx = new I18nFixture("en");
        LanguageManager first = null!, second = null!;
        fx.Load(scene =>
        {
            first = scene.CreateNode("LanguageManager").AddComponent<LanguageManager>();
            second = scene.CreateNode("Another").AddComponent<LanguageManager>();
        });
        // The second manager woke later and must not displace the first.
        Assert.Same(first, LanguageManager.instance);
        Assert.Same(first, fx.Runtime.Scenes.ActiveScene.GetSingleton<LanguageManager>());

        // Loading an empty scene ends the previous one, which has to clear the static reference.
        fx.Load(_ => { });
        Assert.Null(LanguageManager.instance);

        LanguageManager third = null!;
        fx.Load(scene => third = scene.CreateNode("LanguageManager").AddComponent<LanguageManager>());
        Assert.Same(third, LanguageManager.instance);
        Assert.NotSame(second, third);
    }

    [Fact]
    public void Destroying_the_instance_on_its_own_frees_the_place_for_the_next_one()
    {
        var fx = new I18nFixture("en");
        Scene scene = fx.Load(s => s.CreateNode("LanguageManager").AddComponent<LanguageManager>());
        // Immediate destruction frees the place without a frame being stepped, so the next line
        // can check it.
        scene.DestroyImmediate(LanguageManager.instance!.Node);
        Assert.Null(LanguageManager.instance);
        Assert.Null(scene.GetSingleton<LanguageManager>());

        LanguageManager next = scene.CreateNode("Replacement").AddComponent<LanguageManager>();
        Assert.Same(next, LanguageManager.instance);
    }
}
