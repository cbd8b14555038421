/*
 * Tests reading scene files: binding JSON values to component fields, resolving references and
 * templates, reporting broken files and registering whole folders. Tests of good files register a
 * SceneFile with the host's world, load it through SceneLoader and look objects up through
 * SceneObject, while the table of broken files calls SceneFileReader directly to catch its
 * exception. Most input is written to a temp folder by the test that uses it. The host and the
 * global asset provider are shared state that Dispose resets after each test case.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// Small.scene.json is read from the folder the tests run in, so the build has to copy
    /// Scenes/Files there.
    /// </summary>
    private static readonly string Files = Path.Combine(AppContext.BaseDirectory, "Scenes", "Files");
    private readonly HeadlessHost host = new();
    private readonly string temp = Directory.CreateTempSubdirectory("scene-tests").FullName;

    /// <summary>
    /// The template test points the global provider at temp, so a default provider replaces it
    /// before that folder is deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Assets.Provider = new ContentAssetProvider();
        Directory.Delete(temp, true);
    }

    /// <summary>
    /// Covers the binder end to end: transform values, text beyond ASCII, numbers, enum, vectors,
    /// colour, references, arrays and nested objects. A new kind of field value needs an entry in
    /// Small.scene.json and an assertion here.
    /// </summary>
    [Fact]
    public void A_real_scene_file_loads_with_every_kind_of_value_bound()
    {
        host.World.Scenes.Register("Small", new SceneFile(Path.Combine(Files, "Small.scene.json")));
        Assert.True(SceneLoader.Load("Small"));

        var world = SceneObject.FindByPath("World")!;
        // The lookup has to return inactive objects too, since the lamp is asserted below to have
        // ActiveSelf false.
        var lamp = SceneObject.FindByPath("World/Lamp")!;
        var l = world.GetComponent<Linker>()!;
        Assert.Equal(new Vector3(1, 2, 0), world.Transform.LocalPosition);
        Assert.Equal(90, world.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), world.Transform.LocalScale);
        Assert.Equal("Vă rugăm să așteptați!", l.title);
        Assert.Equal((2.5f, 3, true, Mood.HAPPY), (l.speed, l.lives, l.loop, l.mood));
        Assert.Equal(new Vector2(4, 3), l.size);
        Assert.Equal(new Vector3(1, 2, 3), l.offset);
        // Colour channels are bytes divided by 255, so a byte of 128 must give exactly 128 / 255
        // and not 0.5.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), l.tint);
        // Same rather than Equal: a reference must bind to the very object in the loaded scene.
        // The field's type decides what is bound, so a path to an object can yield the object, its
        // Linker or its Transform.
        Assert.Same(lamp, l.target);
        Assert.Same(lamp.GetComponent<Linker>(), l.peer);
        Assert.Same(world.Transform, l.anchor);
        Assert.Equal([lamp.Transform, world.Transform], l.points);
        Assert.Equal((9, Mood.SLEEPY), (l.tuning.count, l.tuning.mood));
        Assert.Equal(["unu", "doi"], l.tuning.names);
        Assert.Equal([1, 2], l.steps.Select(s => s.count));
        Assert.Equal(0.25, l.Hidden);
        Assert.False(lamp.ActiveSelf);
        Assert.False(lamp.GetComponent<Linker>()!.Enabled);
        Assert.NotNull(SceneObject.Find("Second"));
    }

    [Fact]
    public void Template_references_load_through_the_asset_provider()
    {
        File.WriteAllText(Path.Combine(temp, "Spark.template.json"), """{"object": {"name": "Spark", "components": [{"type": "Linker", "fields": {"title": "scânteie"}}]}}""");
        File.WriteAllText(Path.Combine(temp, "Main.scene.json"), """{"objects": [{"name": "Spawner", "components": [{"type": "Linker", "fields": {"spawn": {"template": "Spark"}}}]}]}""");
        // The provider must be swapped before the load, because "Spark" is looked up as
        // Spark.template.json under its root while the scene's fields are bound.
        Assets.Provider = new ContentAssetProvider(temp);
        host.World.Scenes.Register("Main", new SceneFile(Path.Combine(temp, "Main.scene.json")));
        SceneLoader.Load("Main");
        var spawn = SceneObject.Find("Spawner")!.GetComponent<Linker>()!.spawn!;
        // The field holds the template itself, not an object in the scene; Instantiate makes the
        // object that carries the bound title.
        var copy = spawn.Instantiate();
        Assert.Equal("scânteie", copy.GetComponent<Linker>()!.title);
        Assert.Same(spawn, Assets.Load<ObjectTemplate>("Spark")); // cached
    }

    /// <summary>
    /// Each row pairs a file's text with the start of the expected message: file name, then object
    /// path and field where they are known, then the cause. Nested places are spelled out, so a
    /// child appears as "A/B", the second array entry as "Linker.points[1]" and a member of a
    /// nested value as "Linker.tuning.extra". Changing the wording of an error in the reader means
    /// changing its row here.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{"objects": [{"name": "A", """, "Broken.scene.json: is not valid JSON (line 1)" },
        { """{"things": []}""", "Broken.scene.json: a scene file holds an object with an \"objects\" array" },
        { """{"objects": [{"position": [0, 0]}]}""", "Broken.scene.json, field \"name\": every object needs a non-empty name" },
        { """{"objects": [{"name": "A", "colour": 1}]}""", "Broken.scene.json, object \"A\", field \"colour\": unknown key \"colour\"" },
        { """{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""", "Broken.scene.json, object \"A\", field \"components[0]\": unknown type \"NoSuchThing\" (no such component)" },
        { """{"objects": [{"name": "A", "children": [{"name": "B", "components": [{"type": "Linker", "fields": {"nope": 1}}]}]}]}""", "Broken.scene.json, object \"A/B\", field \"Linker.nope\": Linker has no editor-set field \"nope\"" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"runtimeOnly": 1}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.runtimeOnly\": Linker has no editor-set field \"runtimeOnly\"" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"speed": "fast"}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.speed\": expected a number, found the text \"fast\"" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"lives": 2.5}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.lives\": expected a whole number for Int32, found 2.5" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"mood": "ANGRY"}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.mood\": \"ANGRY\" is not a value of Mood (CALM, HAPPY, SLEEPY)" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"size": [1]}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.size\": expected 2 numbers, found 1" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"tint": "red"}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.tint\": \"red\" is not a colour (#RRGGBB or #RRGGBBAA)" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"tuning": {"count": 1, "extra": 2}}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.tuning.extra\": Tuning has no editor-set field \"extra\"" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"target": {"ref": "A/Missing"}}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.target\": the reference \"A/Missing\" names no object in this file" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"peer": {"ref": "B"}}}]}, {"name": "B"}]}""", "Broken.scene.json, object \"A\", field \"Linker.peer\": the object \"B\" has no Linker" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"points": [{"ref": "A"}, 3]}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.points[1]\": expected a reference {\"ref\": \"path/of/object\"}, found the number 3" },
        { """{"objects": [{"name": "A", "components": [{"type": "Linker", "fields": {"spawn": {"template": "nowhere/Thing"}}}]}]}""", "Broken.scene.json, object \"A\", field \"Linker.spawn\": no ObjectTemplate asset found at \"nowhere/Thing\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_the_file_object_and_field_named(string content, string expected)
    {
        var file = Path.Combine(temp, "Broken.scene.json");
        File.WriteAllText(file, content);
        var error = Assert.Throws<SceneFormatException>(() => SceneFileReader.ReadScene(file));
        // Removing the file name leaves the temp folder with its trailing separator, and the
        // expected text begins with the file name, so together they give the full path. StartsWith
        // lets a message carry further detail after the expected part.
        Assert.StartsWith(file.Replace("Broken.scene.json", "") + expected, error.Message);
    }

    [Fact]
    public void A_broken_scene_leaves_the_current_scene_in_place_and_logs_an_error()
    {
        // A scene can also be registered as a delegate that builds its objects, which gives this
        // test a valid scene without a file.
        host.World.Scenes.Register("Good", () => new SceneObject("keep-me"));
        var file = Path.Combine(temp, "Broken.scene.json");
        File.WriteAllText(file, """{"objects": [{"name": "A", "components": [{"type": "NoSuchThing"}]}]}""");
        host.World.Scenes.Register("Broken", new SceneFile(file));
        SceneLoader.Load("Good");
        // The asynchronous load is given one frame to finish. A broken file must end it as done
        // and failed, not leave it pending or throw out of RunFrame.
        var op = SceneLoader.LoadAsync("Broken");
        host.RunFrame();
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("Good", SceneLoader.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("keep-me"));
        // Comparing the whole list also proves that the failure is logged once, with no follow-up
        // errors.
        Assert.Equal([$"Scene \"Broken\" was not loaded: {file}, object \"A\", field \"components[0]\": unknown type \"NoSuchThing\" (no such component)"], host.Log.Errors);
    }

    [Fact]
    public void A_folder_of_scene_files_registers_each_under_its_name()
    {
        File.WriteAllText(Path.Combine(temp, "Interface.scene.json"), """{"objects": [{"name": "Menu"}]}""");
        Directory.CreateDirectory(Path.Combine(temp, "games"));
        File.WriteAllText(Path.Combine(temp, "games", "cap1game1.scene.json"), """{"objects": []}""");
        // The count of 2 shows that subfolders are searched. A scene's name is the file name
        // without .scene.json and without its folder, so games/cap1game1.scene.json becomes
        // "cap1game1"; an empty objects array is no obstacle.
        Assert.Equal(2, SceneFile.RegisterFolder(host.World.Scenes, temp));
        Assert.True(host.World.Scenes.IsRegistered("Interface"));
        Assert.True(host.World.Scenes.IsRegistered("cap1game1"));
    }
}
