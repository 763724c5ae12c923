/*
 * Starts a game on a level with many kinds of obstacle, gathers the art names its scene can use,
 * and looks each one up in the lists of ArtNames. Names come from two sources: renderers and
 * images present in the scene, and public fields of components, read by reflection, which hold
 * prefabs and picture names for later use. The prefabs are instantiated into the same scene before
 * the renderers are searched, so that their names are checked as well.
 */
using System.Collections;
using System.Reflection;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Flow;

/// <summary>
/// The window draws only the names in the shared art list (and refuses to start without a drawing for each), so a
/// name the catalogue uses outside that list would be drawn as a blank: every such name fails here instead.
/// </summary>
public class ArtNameTests
{
    /// <summary>
    /// Every kind of piece named here gets built into the scene, which brings its components within
    /// reach of the check. A piece that neither this level nor a collected prefab brings in goes
    /// unchecked.
    /// </summary>
    private const string Level = """
        name: Every Obstacle
        time: 90
        board:
          # A # B # C
          . . . . . .
          . a a . b .
          . . . . b .
          . . . . . .
        end
        a: orange face (1,2)
        b: blue face (4,2)
        A: orange ice 2
        B: blue closes odd
        C: sky closes even
        ice (2,2) 1
        stone (0,4) 2
        colour-stone (2,4) orange blue
        path (3,4) blue
        """;

    [Fact]
    public void Every_mesh_sprite_and_picture_the_catalogue_uses_is_in_the_shared_art_list()
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("every-obstacle.level", Level, problems);
        Assert.True(def is not null, string.Join("\n", problems));
        var game = new TestGame(def!.Data);
        game.Frames(2);

        // This list is taken before the prefabs are built, so prefabs or picture names held only
        // by fields inside those new copies are not collected.
        var components = new List<Component>();
        game.Scene.FindAllComponents(components);
        var pictures = new List<(string Name, string Where)>();
        var prefabs = new List<Prefab>();
        foreach (var c in components)
            Collect(c, prefabs, pictures);

        // Build one of every model the catalogue holds, so names inside models no level has used yet are seen too.
        var scratch = new SceneObject("Scratch", null, game.Scene);
        foreach (var prefab in prefabs.Distinct())
            prefab.Instantiate(scratch);

        // Misses are gathered and reported together at the end, so one run shows them all.
        var missing = new List<string>();
        void Check(string kind, string name, IReadOnlyList<string> known, string where)
        {
            if (!known.Contains(name))
                missing.Add($"{kind} '{name}' on {where}");
        }
        var meshes = ArtNames.Meshes.Concat(ArtNames.GardenMeshes).ToList();
        foreach (var r in Registered<MeshRenderer>(game.Scene))
        {
            Check("mesh", r.Mesh, meshes, PathOf(r.Owner));
            if (r.Material?.Pattern is { } pattern)
                Check("pattern", pattern, ArtNames.Patterns, PathOf(r.Owner));
        }
        foreach (var s in Registered<SpriteRenderer>(game.Scene))
            Check("sprite", s.Sprite, ArtNames.WorldSprites, PathOf(s.Owner));
        foreach (var i in Registered<UiImage>(game.Scene))
            Check("picture", i.Sprite, ArtNames.UiPictures, PathOf(i.Owner));
        foreach (var (name, where) in pictures)
            Check("picture", name, ArtNames.UiPictures, where);

        Assert.True(missing.Count == 0, "names with no drawing:\n" + string.Join("\n", missing.Distinct()));
        // Guards against an empty pass: if the reflection stopped finding the feature table, its
        // icons would drop out of the check unnoticed.
        Assert.Contains(pictures, p => p.Name == "FeatureBlocker");
    }

    private static List<T> Registered<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        scene.FindAllComponents(list);
        return list;
    }

    /// <summary>The prefabs a component holds, and the picture names it may hand a UI image later (sprite lists, feature icons).</summary>
    private static void Collect(Component c, List<Prefab> prefabs, List<(string, string)> pictures)
    {
        // Covers public instance fields, inherited ones included; a prefab or name kept in a
        // property or private field is not seen.
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? value = f.GetValue(c);
            string where = $"{PathOf(c.Owner)} {c.GetType().Name}.{f.Name}";
            // The order of cases matters, as the first match wins and a null field matches none.
            switch (value)
            {
                case Prefab p:
                    prefabs.Add(p);
                    break;
                case FeatureData table:
                    foreach (var row in table.AllFeatureData)
                        pictures.Add((row.Icon, $"the feature row for level {row.LevelToShow}"));
                    break;
                // The field name decides: a string list whose name does not end in "Sprites" falls
                // to the next case, where strings are passed over.
                case IEnumerable<string> names when f.Name.EndsWith("Sprites", StringComparison.Ordinal):
                    foreach (var n in names)
                        pictures.Add((n, where));
                    break;
                // A string is itself a sequence of characters, hence its exclusion. Items that are
                // not prefabs are skipped.
                case IEnumerable items and not string:
                    foreach (var item in items)
                    {
                        if (item is Prefab p)
                            prefabs.Add(p);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Recurses to the root, so the path reads from the top down, as in "Root/Panel/Icon".
    /// </summary>
    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;
}
