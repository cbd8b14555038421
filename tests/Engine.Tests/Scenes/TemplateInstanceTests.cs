/*
 * Tests instances of templates placed in scene files: copying, overriding, removing and adding
 * parts, nesting, and the errors for broken entries. The constructor writes a Lamp template to a
 * temp folder and makes that folder the global asset provider's root, so "templates/Lamp" resolves
 * in every test. Most tests pass JSON entries to Scene, which writes and reads a scene file, and
 * then walk the returned roots with At. One test goes through SceneLoader instead, to check that
 * an instance also works in a running world. Further templates are written by the test that needs
 * them, before the scene that uses them is read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

public sealed class TemplateInstanceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string temp = Directory.CreateTempSubdirectory("instance-tests").FullName;

    // A lamp: its Linker points at its own glow; the glow's Linker at the lamp; a wick with no components.
    private const string Lamp = """
        {"object": {"name": "Lamp", "position": [1, 1],
          "components": [{"type": "Linker", "fields": {"title": "lampă", "speed": 1, "target": {"ref": "Lamp/Glow"}, "points": [{"ref": "Lamp"}, {"ref": "Lamp/Glow"}]}}],
          "children": [
            {"name": "Glow", "active": false, "components": [{"type": "Linker", "fields": {"title": "lumină", "target": {"ref": "Lamp"}}}]},
            {"name": "Wick"}
          ]}}
        """;

    /// <summary>
    /// The templates folder must exist before Write is called, because File.WriteAllText does not
    /// create folders. The provider is set last, once the Lamp file is in place.
    /// </summary>
    public TemplateInstanceTests()
    {
        Directory.CreateDirectory(Path.Combine(temp, "templates"));
        Write("templates/Lamp.template.json", Lamp);
        Assets.Provider = new ContentAssetProvider(temp);
    }

    /// <summary>
    /// The global provider is replaced by a default one before temp is deleted, so it no longer
    /// points into the removed folder.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Assets.Provider = new ContentAssetProvider();
        Directory.Delete(temp, true);
    }

    /// <summary>
    /// The name is relative to temp, and an existing file is overwritten. The full path is returned
    /// because error messages quote it.
    /// </summary>
    private string Write(string name, string text)
    {
        var file = Path.Combine(temp, name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Takes the comma-separated entries of an "objects" array without the brackets, wraps them
    /// into Main.scene.json and returns the root objects in file order. Reading directly, without
    /// SceneLoader, lets a SceneFormatException reach the test. A second call in the same test
    /// overwrites the file.
    /// </summary>
    private IReadOnlyList<SceneObject> Scene(string objects) => SceneFileReader.ReadScene(Write("Main.scene.json", "{\"objects\": [" + objects + "]}"));

    /// <summary>
    /// Walks a path by name: "Room/A/Glow" picks the root Room, then its child A, then A's child
    /// Glow. Inactive objects are found as well. First throws when a part is missing, so a wrong
    /// path fails the test here, and among equal names it takes the first.
    /// </summary>
    private static SceneObject At(IReadOnlyList<SceneObject> roots, string path)
    {
        var parts = path.Split('/');
        var t = roots.First(r => r.Name == parts[0]).Transform;
        foreach (var p in parts.Skip(1)) t = t.Children.First(c => c.SceneObject.Name == p);
        return t.SceneObject;
    }

    [Fact]
    public void Each_instance_is_its_own_copy_with_references_inside_it_and_the_scene_reaches_into_it()
    {
        // A changes its root, its Glow and its Wick, while B changes only its own active flag, so
        // B shows what leaks between instances. Switch refers into both instances from outside,
        // and the last entry has no name of its own.
        var roots = Scene("""
            {"name": "Room", "children": [
              {"name": "A", "template": "templates/Lamp", "position": [3, 4], "overrides": {"Linker": {"title": "roșie"}, "Glow/Linker": {"speed": 7}},
               "objects": {"Wick": {"active": false, "position": [0, -1], "scale": [2, 2]}}},
              {"name": "B", "template": "templates/Lamp", "active": false}
            ]},
            {"name": "Switch", "components": [{"type": "Linker", "fields": {"target": {"ref": "Room/B/Glow"}, "peer": {"ref": "Room/A", "component": "Linker"}}}]},
            {"template": "templates/Lamp"}
            """);

        var a = At(roots, "Room/A");
        var b = At(roots, "Room/B");
        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        // The title comes from the override and the speed of 1 from the template, so an override
        // replaces single fields and not the whole component.
        Assert.Equal(("roșie", 1f), (la.title, la.speed));
        Assert.Equal("lampă", lb.title); // an override stays on its instance
        // The template writes these references as "Lamp/Glow" and "Lamp", yet they must lead to
        // the objects of each copy although the copies are named A and B.
        Assert.Same(At(roots, "Room/A/Glow"), la.target);
        Assert.Same(At(roots, "Room/B/Glow"), lb.target);
        Assert.Equal([a.Transform, At(roots, "Room/A/Glow").Transform], la.points);
        Assert.Same(b, At(roots, "Room/B/Glow").GetComponent<Linker>()!.target);
        Assert.Equal(7f, At(roots, "Room/A/Glow").GetComponent<Linker>()!.speed);
        // The template gives Glow no speed, so B's stays at 0 while A's is overridden to 7.
        Assert.Equal(0f, At(roots, "Room/B/Glow").GetComponent<Linker>()!.speed);
        // A position on the instance replaces the template's [1, 1] and is not added to it. B
        // gives none and keeps (1, 1); two numbers leave z at 0.
        Assert.Equal((new Vector3(3, 4, 0), new Vector3(1, 1, 0)), (a.Transform.LocalPosition, b.Transform.LocalPosition));
        Assert.Equal((true, false, false), (a.ActiveSelf, b.ActiveSelf, At(roots, "Room/A/Glow").ActiveSelf));
        var wick = At(roots, "Room/A/Wick").Transform;
        // Values under "objects" change the transform and active flag of a child inside the
        // instance. A scale of two numbers leaves z at 1.
        Assert.Equal((false, new Vector3(0, -1, 0), new Vector3(2, 2, 1)), (wick.SceneObject.ActiveSelf, wick.LocalPosition, wick.LocalScale));
        Assert.True(At(roots, "Room/B/Wick").ActiveSelf);
        var sw = At(roots, "Switch").GetComponent<Linker>()!;
        Assert.Same(At(roots, "Room/B/Glow"), sw.target);
        // The path names an object, and "component" says which of its components the reference
        // means.
        Assert.Same(la, sw.peer);
        Assert.Equal("Lamp", roots[2].Name); // without a name an instance keeps the template's

        // the stored template is untouched
        var stored = Assets.Load<ObjectTemplate>("templates/Lamp")!;
        Assert.Equal("lampă", stored.Root.GetComponent<Linker>()!.title);
    }

    /// <summary>
    /// Pins down the order in which an instance is built. "Linker[1]" is counted on the template's
    /// two components, before "Linker[0]" is removed; removing first would leave one Linker and no
    /// index 1. After the removal "două" remains, and the added "trei" comes behind it.
    /// </summary>
    [Fact]
    public void Components_are_picked_by_type_index_and_child_path_then_removed_added_and_children_added()
    {
        Write("templates/Twin.template.json", """
            {"object": {"name": "Twin",
              "components": [{"type": "Linker", "fields": {"title": "unu"}}, {"type": "Linker", "fields": {"title": "doi"}}],
              "children": [
                {"name": "P0", "components": [{"type": "Linker", "fields": {"lives": 1}}]},
                {"name": "P1", "components": [{"type": "Linker", "fields": {"lives": 1}}]}
              ]}}
            """);
        var roots = Scene("""
            {"name": "T", "template": "templates/Twin",
             "overrides": {"Linker[1]": {"title": "două"}, "*/Linker": {"lives": 5}, "P1/Linker": {"mood": "SLEEPY"}},
             "removeComponents": ["Linker[0]"],
             "components": [{"type": "Linker", "fields": {"title": "trei", "target": {"ref": "T/Extra"}}}],
             "children": [{"name": "Extra", "template": "templates/Lamp", "overrides": {"Linker": {"peer": {"ref": "T/P0", "component": "Linker"}}}}]}
            """);
        var t = roots[0];
        Assert.Equal(["două", "trei"], t.GetComponents<Linker>().Select(l => l.title));
        Assert.Equal([5, 5], new[] { "T/P0", "T/P1" }.Select(p => At(roots, p).GetComponent<Linker>()!.lives));
        // P0 keeps CALM, the value of a mood that is not set, which shows that the P1 override
        // touched one child only.
        Assert.Equal([Mood.CALM, Mood.SLEEPY], new[] { "T/P0", "T/P1" }.Select(p => At(roots, p).GetComponent<Linker>()!.mood));
        var extra = At(roots, "T/Extra");
        Assert.Same(extra, t.GetComponents<Linker>()[1].target);
        // An instance nested under another can refer to an object of the outer one, by its path
        // from the scene root.
        Assert.Same(At(roots, "T/P0").GetComponent<Linker>(), extra.GetComponent<Linker>()!.peer);
        // Extra's override sets peer alone, so the target from the Lamp template still leads to
        // its own Glow.
        Assert.Same(At(roots, "T/Extra/Glow"), extra.GetComponent<Linker>()!.target);
    }

    /// <summary>
    /// Pair is a template built from two Lamp instances. Its own Linker refers to a Glow that
    /// exists only once the Left instance has been expanded, so nested instances must be built
    /// before references are resolved.
    /// </summary>
    [Fact]
    public void Instances_nest_and_a_template_overrides_the_instances_it_holds()
    {
        Write("templates/Pair.template.json", """
            {"object": {"name": "Pair",
              "components": [{"type": "Linker", "fields": {"target": {"ref": "Pair/Left/Glow"}}}],
              "children": [
                {"name": "Left", "template": "templates/Lamp", "overrides": {"Linker": {"title": "stânga"}}},
                {"name": "Right", "template": "templates/Lamp", "position": [2, 0]}
              ]}}
            """);
        // P reaches through two levels of templates with "Right/Glow/Linker". Q uses Pair
        // unchanged and shows that P's override stays with P.
        var roots = Scene("""
            {"name": "P", "template": "templates/Pair", "overrides": {"Right/Glow/Linker": {"title": "aprinsă"}}},
            {"name": "Q", "template": "templates/Pair"}
            """);
        Assert.Same(At(roots, "P/Left/Glow"), roots[0].GetComponent<Linker>()!.target);
        Assert.Same(At(roots, "Q/Left/Glow"), roots[1].GetComponent<Linker>()!.target);
        Assert.Same(At(roots, "P/Right/Glow"), At(roots, "P/Right").GetComponent<Linker>()!.target);
        // The override written inside Pair applies to its copies, so Q's Left has "stânga" and not
        // the "lampă" of the Lamp template.
        Assert.Equal("stânga", At(roots, "Q/Left").GetComponent<Linker>()!.title);
        Assert.Equal(("aprinsă", "lumină"), (At(roots, "P/Right/Glow").GetComponent<Linker>()!.title, At(roots, "Q/Right/Glow").GetComponent<Linker>()!.title));
        // The position that Pair gives to Right replaces the [1, 1] stored in Lamp.
        Assert.Equal(new Vector3(2, 0, 0), At(roots, "Q/Right").Transform.LocalPosition);
    }

    [Fact]
    public void A_loaded_instance_runs_like_any_object()
    {
        // Written directly because this test needs the path for a SceneFile, while Scene would
        // read the file at once and return objects.
        Write("Main.scene.json", """{"objects": [{"name": "A", "template": "templates/Lamp", "overrides": {"Linker": {"title": "aici"}}}]}""");
        host.World.Scenes.Register("Main", new SceneFile(Path.Combine(temp, "Main.scene.json")));
        Assert.True(SceneLoader.Load("Main"));
        var a = SceneObject.FindByPath("A")!;
        Assert.Equal("aici", a.GetComponent<Linker>()!.title);
        Assert.Same(SceneObject.FindByPath("A/Glow"), a.GetComponent<Linker>()!.target);
        Assert.True(a.ActiveInHierarchy);
        // Glow is inactive in the template, and that flag must survive the load even though its
        // parent is active.
        Assert.False(SceneObject.FindByPath("A/Glow")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row pairs one instance entry with the message expected after the file name. Errors
    /// inside an instance end with the template and, where one is involved, the override or object.
    /// Removals run in order: with ["Linker", "Linker"] the first takes the only Linker, so the
    /// second fails at index 1 on an object without components. An added child is reported like a
    /// plain object, as "A/New", without the template.
    /// </summary>
    public static TheoryData<string, string> BrokenInstances => new()
    {
        { """{"name": "A", "template": "templates/Nowhere"}""",
          "object \"A\", field \"template\": no template found at \"templates/Nowhere\"" },
        { """{"name": "A", "template": 3}""",
          "object \"A\", field \"template\": expected the content path of a template, e.g. \"templates/Button\", found the number 3" },
        { """{"name": "A", "template": "templates/Lamp", "fields": {}}""",
          "object \"A\", field \"fields\": unknown key \"fields\" (an instance has name, template, active, position, rotation, scale, objects, overrides, removeComponents, components, children)" },
        { """{"name": "A", "template": "templates/Lamp", "objects": {"Flame": {"active": true}}}""",
          "object \"A\", field \"objects.Flame\": the instance has no object \"Flame\" (template \"templates/Lamp\", object \"Flame\")" },
        { """{"name": "A", "template": "templates/Lamp", "objects": {"Glow": {"name": "B"}}}""",
          "object \"A\", field \"objects.Glow.name\": unknown key \"name\" (an object of an instance takes active, position, rotation, scale) (template \"templates/Lamp\", object \"Glow\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"SpriteRenderer": {}}}""",
          "object \"A\", field \"overrides.SpriteRenderer\": the instance has no SpriteRenderer (it has Linker) (template \"templates/Lamp\", override \"SpriteRenderer\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"Wick/Linker": {}}}""",
          "object \"A\", field \"overrides.Wick/Linker\": \"Wick\" has no Linker (it has no components) (template \"templates/Lamp\", override \"Wick/Linker\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"Flame/Linker": {}}}""",
          "object \"A\", field \"overrides.Flame/Linker\": the instance has no object \"Flame\" (template \"templates/Lamp\", override \"Flame/Linker\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"Linker[1]": {}}}""",
          "object \"A\", field \"overrides.Linker[1]\": the instance has 1 Linker, so no Linker[1] (template \"templates/Lamp\", override \"Linker[1]\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"Linker": {"colour": 1}}}""",
          "object \"A\", field \"overrides.Linker.colour\": Linker has no editor-set field \"colour\" (template \"templates/Lamp\", override \"Linker\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"Linker": {"speed": "fast"}}}""",
          "object \"A\", field \"overrides.Linker.speed\": expected a number, found the text \"fast\" (template \"templates/Lamp\", override \"Linker\")" },
        { """{"name": "A", "template": "templates/Lamp", "overrides": {"Linker": {"target": {"ref": "A/Flame"}}}}""",
          "object \"A\", field \"overrides.Linker.target\": the reference \"A/Flame\" names no object in this file (template \"templates/Lamp\", override \"Linker\")" },
        { """{"name": "A", "template": "templates/Lamp", "removeComponents": ["Linker", "Linker"]}""",
          "object \"A\", field \"removeComponents[1]\": the instance has no Linker (it has no components) (template \"templates/Lamp\")" },
        { """{"name": "A", "template": "templates/Lamp", "children": [{"name": "Glow"}]}""",
          "object \"A/Glow\", field \"name\": the template \"templates/Lamp\" already has a child \"Glow\": override it or give the new one another name" },
        { """{"name": "A", "template": "templates/Lamp", "children": [{"name": "New", "components": [{"type": "Linker", "fields": {"lives": "x"}}]}]}""",
          "object \"A/New\", field \"Linker.lives\": expected a number, found the text \"x\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenInstances))]
    public void A_broken_instance_names_the_file_the_object_the_field_the_template_and_the_override(string entry, string expected)
    {
        var error = Assert.Throws<SceneFormatException>(() => Scene(entry));
        // Equal, not StartsWith: the ending that names the template and override is part of what
        // is tested.
        Assert.Equal(Path.Combine(temp, "Main.scene.json") + ", " + expected, error.Message);
    }

    [Fact]
    public void A_broken_template_is_named_with_the_instance_that_uses_it()
    {
        // The path is kept because the expected message names two files: the scene with the
        // instance that uses the template, then the template with the field at fault.
        var bad = Write("templates/Bad.template.json", """{"object": {"name": "Bad", "components": [{"type": "Linker", "fields": {"lives": 2.5}}]}}""");
        var error = Assert.Throws<SceneFormatException>(() => Scene("""{"name": "Room", "children": [{"name": "A", "template": "templates/Bad"}]}"""));
        Assert.Equal(
            $"{Path.Combine(temp, "Main.scene.json")}, object \"Room/A\", field \"template\": the template \"templates/Bad\" cannot be used: " +
            $"{bad}, object \"Bad\", field \"Linker.lives\": expected a whole number for Int32, found 2.5", error.Message);
    }

    [Fact]
    public void A_template_that_holds_itself_is_refused_instead_of_read_forever()
    {
        // Loop holds Again and Again holds Loop, so the cycle shows only at the second level. The
        // chain in the message lists the files in the order they were entered and ends with the
        // one met twice.
        Write("templates/Loop.template.json", """{"object": {"name": "Loop", "children": [{"name": "Inner", "template": "templates/Again"}]}}""");
        Write("templates/Again.template.json", """{"object": {"name": "Again", "children": [{"template": "templates/Loop"}]}}""");
        var error = Assert.Throws<SceneFormatException>(() => Scene("""{"name": "A", "template": "templates/Loop"}"""));
        Assert.Contains("a template cannot hold an instance of itself (Loop.template.json → Again.template.json → Loop.template.json)", error.Message);
        // The error is placed at the scene's own instance, where the chain starts, and not at the
        // inner one that closes it.
        Assert.StartsWith(Path.Combine(temp, "Main.scene.json") + ", object \"A\", field \"template\"", error.Message);
        // nothing half-read stays behind: a good instance still loads
        Assert.Equal("lampă", Scene("""{"name": "B", "template": "templates/Lamp"}""")[0].GetComponent<Linker>()!.title);
    }
}
