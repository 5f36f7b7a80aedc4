/*
 * Checks that the shipped scene and template files load and that the build list keeps its order.
 * Names turns a content folder into theory cases, one for each yaml file, so a new file is tested
 * without touching this class. Each test opens its own scene source, and the damage test also
 * walks a template's whole object tree.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Content;

/// <summary>Every shipped scene and template loads with the game's own loader.</summary>
public sealed class LevelDataContractTests
{
    private static readonly string Root = ContentPaths.Find();

    public static TheoryData<string> Scenes() => Names("scenes");

    public static TheoryData<string> Templates() => Names("templates");

    [Fact]
    public void The_build_list_names_the_fixed_scene_order()
    {
        var list = BuildList.Load(Path.Combine(Root, "build.yaml"));
        // The count and both ends are pinned, so inserting, dropping or moving a scene there
        // fails: index 22 must be the last level and 23 the scene after it.
        Assert.Equal(24, list.Count);
        Assert.Equal(["intro", "mainMenu", "LevelTutorial", "Level2"], list.Take(4));
        Assert.Equal("Level21", list[22]);
        Assert.Equal("rate_on_google", list[23]);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_loads(string name)
    {
        // An empty name comes from a folder without yaml files, so there is nothing to load.
        if (name.Length == 0) return;
        var roots = GameContent.OpenScenes(Root).Load(name);
        Assert.NotEmpty(roots);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_loads(string name)
    {
        if (name.Length == 0) return;
        var template = GameContent.OpenScenes(Root).LoadTemplate(name);
        Assert.Equal(name, template.Name);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_damageable_template_flashes_a_sprite_of_its_own_and_never_its_body(string name)
    {
        if (name.Length == 0) return;
        var copy = GameContent.OpenScenes(Root).LoadTemplate(name).Copy();
        // Looks at the root and everything below it, since a template may hold damageable parts as
        // children. A template with none passes.
        foreach (var damageable in SelfAndDescendants(copy).Where(o => o.Get<HealthSystemAttribute>() is not null))
        {
            // A missing fader and a fader without a sprite both end as null and fail in the next
            // check.
            var flash = damageable.Get<fader>()?.Sprite_renderer;
            Assert.True(flash is not null, $"{name}: {damageable.Name} takes damage but has no fader with a sprite");
            // The flash must sit on another object than the damageable one, because fading the
            // body's sprite would make the body itself fade.
            Assert.True(flash.Object != damageable, $"{name}: the fader of {damageable.Name} fades its body sprite");
            // Alpha 0 keeps the flash invisible until a hit.
            Assert.True(flash.Color.A == 0f, $"{name}: the flash sprite of {damageable.Name} shows at rest");
        }
    }

    /// <summary>
    /// Depth first with the root in front: a root with children A and B, where A holds C, gives
    /// root, A, C, B.
    /// </summary>
    private static IEnumerable<SceneObject> SelfAndDescendants(SceneObject root) =>
        root.Children.SelectMany(SelfAndDescendants).Prepend(root);

    private static TheoryData<string> Names(string folder)
    {
        var data = new TheoryData<string>();
        var path = Path.Combine(Root, folder);
        // A missing folder is treated like an empty one. Ordinal sorting gives the cases the same
        // order on each machine.
        if (Directory.Exists(path))
            foreach (var file in Directory.GetFiles(path, "*.yaml").Order(StringComparer.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(file));
        // An empty folder still gives the theory one case, which passes.
        if (data.Count == 0) data.Add("");
        return data;
    }
}
