/*
 * Turns the JSON of one scene or template file into detached scene objects, in two steps.
 * ReadScene and ReadTemplate make one reader per file, which walks the entries depth first through
 * ReadObject and ReadInstance and binds component fields by their type in ReadValue. A field that
 * refers to another object is only noted in references, since its target may stand later in the
 * file; ResolveReferences fills it in from byPath after the last object is read. The reader's
 * state belongs to that single file, and the first problem ends the read with an exception.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Scenes;

/// <summary>
/// Reads scene files ({"objects": [...]}) and template files ({"object": {...}}) into detached
/// scene objects with their editor-set fields bound. Nothing of the objects runs here.
/// Every problem is a <see cref="SceneFormatException"/> naming the file, the object path and the field.
/// </summary>
public sealed class SceneFileReader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// The key sets decide which keys an entry may have and also supply the list shown in the
    /// error. A key outside its set is an error, so a misspelt "postion" is reported instead of
    /// being ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];
    /// <summary>
    /// The keys "objects", "overrides" and "removeComponents" are known only here, so an entry that
    /// uses them without "template" fails as having an unknown key.
    /// </summary>
    private static readonly HashSet<string> InstanceKeys = ["name", "template", "active", "position", "rotation", "scale", "objects", "overrides", "removeComponents", "components", "children"];
    private static readonly HashSet<string> ObjectOverrideKeys = ["active", "position", "rotation", "scale"];

    // the template files being read on this thread, outermost first: an instance of one of them inside itself never ends
    [ThreadStatic] private static List<string>? templatesBeingRead;

    private readonly string file;
    /// <summary>
    /// Objects by their path from a root of this file, such as "Car/Wheel", filled while reading
    /// and used to resolve references. Entries go in with TryAdd, so when two objects share a path,
    /// the first one read is the one that references find.
    /// </summary>
    private readonly Dictionary<string, SceneObject> byPath = new(StringComparer.Ordinal);
    private readonly List<PendingReference> references = new();

    // said after the problem while an instance's overrides are read: which template, which override
    private string? note;

    /// <summary>
    /// Holds all that is needed to finish a reference after the walk: what to look for, where to
    /// report a failure, and the Assign action that writes the result. Note keeps the reader's note
    /// of that moment, because the field itself has moved on by the time the reference is resolved.
    /// </summary>
    private sealed record PendingReference(string Path, string? ComponentType, Type Wanted, string ObjectPath, string Field, Action<object?> Assign, string? Note);

    private SceneFileReader(string file) => this.file = file;

    /// <summary>
    /// Roots are read with no parent path, so their paths are just their names. Resolving has to
    /// wait until the loop is done, as a field in the first root may refer to an object in the
    /// last.
    /// </summary>
    public static IReadOnlyList<SceneObject> ReadScene(string file)
    {
        var reader = new SceneFileReader(file);
        using var doc = reader.Parse();
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw reader.Error(null, null, "a scene file holds an object with an \"objects\" array");
        var result = new List<SceneObject>();
        foreach (var o in objects.EnumerateArray()) result.Add(reader.ReadObject(o, null));
        reader.ResolveReferences();
        return result;
    }

    public static SceneObject ReadTemplate(string file)
    {
        // The full path makes two spellings of one file, such as "a/../b.json" and "b.json",
        // compare as equal in the check for templates inside themselves.
        var full = System.IO.Path.GetFullPath(file);
        var reading = templatesBeingRead ??= new List<string>();
        if (reading.Contains(full, StringComparer.Ordinal))
        {
            // Files outside the loop are skipped from the message. If C holds A, A holds B and B
            // holds A again, the list is C, A, B and the text reads A → B → A.
            var chain = reading.SkipWhile(f => f != full).Append(full).Select(f => System.IO.Path.GetFileName(f));
            throw new SceneFormatException(file, null, "template", "a template cannot hold an instance of itself (" + string.Join(" → ", chain) + ")");
        }
        reading.Add(full);
        try
        {
            var reader = new SceneFileReader(file);
            using var doc = reader.Parse();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("object", out var obj))
                throw reader.Error(null, null, "a template file holds an object with an \"object\" member");
            // References in a template are resolved here, by its own reader, against paths that
            // start at the template's root name. They can't reach objects of the scene that will
            // hold the instance.
            var result = reader.ReadObject(obj, null);
            reader.ResolveReferences();
            return result;
        }
        finally
        {
            // Reads nest, so the last entry is this file's own by now. Without the removal, also
            // after a failure, the next read of the same file on this thread would be refused as
            // an instance of itself.
            reading.RemoveAt(reading.Count - 1);
        }
    }

    private JsonDocument Parse()
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Error(null, null, "cannot be read: " + e.Message, e);
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, so 1 is added to match what an editor shows.
            throw Error(null, null, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}", e);
        }
        // Looking through the whole document once, up front, lets the rest of the reader call
        // GetString and read key names without guarding each call against this exception.
        if (UnreadableText(doc.RootElement) is { } where)
        {
            // The caller's "using" takes hold only when Parse returns, so the document has to be
            // disposed here before the throw.
            doc.Dispose();
            throw Error(null, where, "holds a text with half of a UTF-16 pair (a \\uD800-\\uDFFF escape without its other half)");
        }
        return doc;
    }

    // Such an escape parses, but no text can be made of it: the path (keys and indexes) of the first one, or null.
    private static string? UnreadableText(JsonElement e, string path = "$")
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { _ = e.GetString(); }
                catch (InvalidOperationException) { return path; }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (UnreadableText(item, $"{path}[{i++}]") is { } found) return found;
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return path + ".(a key)"; }
                    if (UnreadableText(p.Value, path + "." + name) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The JSON parser appends its own path and position after the first sentence, which would
    /// repeat the line number given in the error. "Bad value. Path: $" becomes "Bad value"; a
    /// message without ". " is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Builds the exception for the caller to throw, which lets it stand in "??" and "?:"
    /// expressions. While a note is set, it is added to the end, so a bad value in an override also
    /// tells which template and override it came from.
    /// </summary>
    private SceneFormatException Error(string? objectPath, string? field, string problem, Exception? inner = null) =>
        new(file, objectPath, field, note is null ? problem : problem + note, inner);

    // ---- objects and components ----

    private SceneObject ReadObject(JsonElement e, string? parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(parentPath, null, "an object entry must be a JSON object");
        // The mere presence of "template" makes the entry an instance, whatever its value;
        // ReadInstance then rejects a value that is not a non-empty text.
        if (e.TryGetProperty("template", out var templateEl)) return ReadInstance(e, templateEl, parentPath);
        if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
            throw Error(parentPath, "name", "every object needs a non-empty name");
        var name = nameEl.GetString()!;
        // "/" separates the names in a path, so an object called "A/B" could not be told from a
        // child B of A.
        if (name.Contains('/')) throw Error(parentPath, "name", $"the name \"{name}\" contains \"/\"");
        var path = parentPath is null ? name : parentPath + "/" + name;
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw Error(path, p.Name, $"unknown key \"{p.Name}\" (an object has {string.Join(", ", ObjectKeys)})");

        var obj = SceneObject.CreateDetached(name);
        // Registered before its children are read, so with equal paths the order in the file
        // decides which object is found.
        byPath.TryAdd(path, obj);
        if (e.TryGetProperty("active", out var active)) obj.SetActiveQuietly(ReadBool(active, path, "active"));
        if (e.TryGetProperty("position", out var pos)) obj.Transform.LocalPosition = ReadVector3(pos, path, "position");
        if (e.TryGetProperty("rotation", out var rot)) obj.Transform.LocalRotation = (float)ReadNumber(rot, path, "rotation");
        if (e.TryGetProperty("scale", out var scale))
        {
            // Two numbers are enough for a scale, and z then becomes 1 instead of the usual 0: [2,
            // 3] gives (2, 3, 1).
            var s = ReadVector3(scale, path, "scale", defaultZ: 1);
            obj.Transform.LocalScale = s;
        }
        ReadComponents(e, obj, path);
        ReadChildren(e, obj, path);
        return obj;
    }

    /// <summary>
    /// Shared by plain objects and instances. The index counts entries of this array only and
    /// serves the error texts, so in an instance "components[0]" is the first added component and
    /// not the template's first.
    /// </summary>
    private void ReadComponents(JsonElement e, SceneObject obj, string path)
    {
        if (!e.TryGetProperty("components", out var comps)) return;
        if (comps.ValueKind != JsonValueKind.Array) throw Error(path, "components", "must be an array");
        int index = 0;
        foreach (var c in comps.EnumerateArray()) ReadComponent(c, obj, path, index++);
    }

    /// <summary>The children an object's entry adds; beside a template's children, none may take the name of one of them.</summary>
    private void ReadChildren(JsonElement e, SceneObject obj, string path, string? templatePath = null)
    {
        if (!e.TryGetProperty("children", out var children)) return;
        if (children.ValueKind != JsonValueKind.Array) throw Error(path, "children", "must be an array");
        // Counted before any child is adopted, so that the name check covers the template's
        // children and not those added here. For a plain object it is 0 and the check does
        // nothing.
        int before = templatePath is null ? 0 : obj.Transform.Children.Count;
        foreach (var c in children.EnumerateArray())
        {
            var child = ReadObject(c, path);
            for (int k = 0; k < before; k++)
            {
                if (obj.Transform.Children[k].SceneObject.Name == child.Name)
                    throw Error(path + "/" + child.Name, "name", $"the template \"{templatePath}\" already has a child \"{child.Name}\": override it or give the new one another name");
            }

            obj.Transform.AdoptChild(child.Transform);
        }
    }

    // ---- template instances ----

    private SceneObject ReadInstance(JsonElement e, JsonElement templateEl, string? parentPath)
    {
        string? name = null;
        if (e.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
                throw Error(parentPath, "name", "the name of an instance must be a non-empty text (or left out for the template's own)");
            name = nameEl.GetString()!;
            if (name.Contains('/')) throw Error(parentPath, "name", $"the name \"{name}\" contains \"/\"");
        }
        // Gives the object path for errors that arise before the name is settled. Without a name
        // it falls back to the parent's path: under "Car", null gives "Car" and "Wheel" gives
        // "Car/Wheel".
        string? Join(string? n) => n is null ? parentPath : parentPath is null ? n : parentPath + "/" + n;
        if (templateEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(templateEl.GetString()))
            throw Error(Join(name), "template", $"expected the content path of a template, e.g. \"templates/Button\", found {Kind(templateEl)}");
        var templatePath = templateEl.GetString()!;
        var template = LoadTemplate(templatePath, Join(name));
        // An unnamed instance takes the name of the template's root, known only once the template
        // is loaded. From here on name is set, so the path below is never null.
        name ??= template.Root.Name;
        var path = Join(name)!;
        foreach (var p in e.EnumerateObject())
            if (!InstanceKeys.Contains(p.Name)) throw Error(path, p.Name, $"unknown key \"{p.Name}\" (an instance has {string.Join(", ", InstanceKeys)})");

        // The changes below go to a copy, because they belong to this instance alone and must not
        // show up in the loaded template.
        var obj = ObjectCloner.CopyDetached(template.Root);
        obj.Name = name;
        // Puts the copied children in byPath under the instance's path, so references in this file
        // can name them as if they had been written here.
        Register(obj.Transform, path);
        if (e.TryGetProperty("active", out var active)) obj.SetActiveQuietly(ReadBool(active, path, "active"));
        if (e.TryGetProperty("position", out var pos)) obj.Transform.LocalPosition = ReadVector3(pos, path, "position");
        if (e.TryGetProperty("rotation", out var rot)) obj.Transform.LocalRotation = (float)ReadNumber(rot, path, "rotation");
        if (e.TryGetProperty("scale", out var scale)) obj.Transform.LocalScale = ReadVector3(scale, path, "scale", defaultZ: 1);

        if (e.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Object)
                throw Error(path, "objects", "must be an object: {\"child/path\": {\"active\": ..., \"position\": ...}}");
            foreach (var o in objects.EnumerateObject())
            {
                // Set for the errors of this entry and cleared after the loop, so that later
                // errors don't name the wrong override. No cleanup is needed when an error is
                // thrown, since that ends this reader's work.
                note = $" (template \"{templatePath}\", object \"{o.Name}\")";
                var field = "objects." + o.Name;
                if (o.Value.ValueKind != JsonValueKind.Object) throw Error(path, field, $"expected an object with {string.Join(", ", ObjectOverrideKeys)}, found {Kind(o.Value)}");
                foreach (var p in o.Value.EnumerateObject())
                    if (!ObjectOverrideKeys.Contains(p.Name)) throw Error(path, field + "." + p.Name, $"unknown key \"{p.Name}\" (an object of an instance takes {string.Join(", ", ObjectOverrideKeys)})");
                // One key can select several objects through "*". Its values are then read again
                // for each of them, and the errors name the key and not the single child.
                foreach (var child in SelectObjects(obj, o.Name, path, field))
                {
                    if (o.Value.TryGetProperty("active", out var a)) child.SetActiveQuietly(ReadBool(a, path, field + ".active"));
                    if (o.Value.TryGetProperty("position", out var ps)) child.Transform.LocalPosition = ReadVector3(ps, path, field + ".position");
                    if (o.Value.TryGetProperty("rotation", out var r)) child.Transform.LocalRotation = (float)ReadNumber(r, path, field + ".rotation");
                    if (o.Value.TryGetProperty("scale", out var sc)) child.Transform.LocalScale = ReadVector3(sc, path, field + ".scale", defaultZ: 1);
                }
            }
            note = null;
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            if (overrides.ValueKind != JsonValueKind.Object)
                throw Error(path, "overrides", "must be an object: {\"Type\" or \"child/path/Type\": {fields}}");
            foreach (var o in overrides.EnumerateObject())
            {
                note = $" (template \"{templatePath}\", override \"{o.Name}\")";
                var field = "overrides." + o.Name;
                if (o.Value.ValueKind != JsonValueKind.Object) throw Error(path, field, $"expected the fields to set, e.g. {{\"speed\": 2}}, found {Kind(o.Value)}");
                // Binds with the component's actual type, and only the fields listed; the others
                // keep the values copied from the template. References written here use paths of
                // this file, not of the template.
                foreach (var target in SelectComponents(obj, o.Name, path, field))
                    BindFields(target, target.GetType(), o.Value, path, field + ".");
            }
            note = null;
        }
        if (e.TryGetProperty("removeComponents", out var removed))
        {
            if (removed.ValueKind != JsonValueKind.Array) throw Error(path, "removeComponents", "must be an array of component types (\"Type\", \"Type[1]\", \"child/Type\")");
            int i = 0;
            foreach (var r in removed.EnumerateArray())
            {
                var field = $"removeComponents[{i++}]";
                note = $" (template \"{templatePath}\")";
                if (r.ValueKind != JsonValueKind.String) throw Error(path, field, $"expected a component type, found {Kind(r)}");
                // The selection is a list of its own, so taking components off the object doesn't
                // disturb the loop. It is made anew for each entry, so an index counts what
                // earlier entries left: with three of a type, "T[0]" and then "T[1]" remove the
                // first and the third.
                foreach (var target in SelectComponents(obj, r.GetString()!, path, field))
                    target.SceneObject.RemoveComponentEntry(target);
                note = null;
            }
        }
        ReadComponents(e, obj, path);
        ReadChildren(e, obj, path, templatePath);
        return obj;
    }

    /// <summary>
    /// Goes through the asset provider instead of reading a file directly. A failure inside the
    /// template is wrapped, so the error names the instance in this file and carries the template's
    /// own message. Null and an asset of another type both end as "no template found".
    /// </summary>
    private ObjectTemplate LoadTemplate(string templatePath, string? objectPath)
    {
        object? asset;
        try { asset = Assets.Provider.Load(typeof(ObjectTemplate), templatePath); }
        catch (SceneFormatException ex) { throw Error(objectPath, "template", $"the template \"{templatePath}\" cannot be used: {ex.Message}", ex); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Error(objectPath, "template", $"the template \"{templatePath}\" cannot be read: {ex.Message}", ex);
        }
        return asset as ObjectTemplate ?? throw Error(objectPath, "template", $"no template found at \"{templatePath}\"");
    }

    /// <summary>
    /// Adds a whole subtree. TryAdd keeps an entry that is already there, so of two siblings with
    /// one name the earlier stays reachable by path.
    /// </summary>
    private void Register(Transform t, string path)
    {
        byPath.TryAdd(path, t.SceneObject);
        foreach (var child in t.Children) Register(child, path + "/" + child.SceneObject.Name);
    }

    /// <summary>
    /// The components an override or a removal names inside an instance: "Type", "Type[n]" (the n-th of
    /// that type, from 0) and either after a child path ("Wheel/Type"), where "*" stands for every child.
    /// </summary>
    private List<Component> SelectComponents(SceneObject root, string key, string path, string field)
    {
        // For "Wheel/Hub/Sprite[1]" the last slash is at 9, which leaves "Wheel/Hub" as the object
        // part and "Sprite[1]" as the type part; the bracket at 6 then splits that into "Sprite"
        // and index 1. Without a slash, LastIndexOf gives -1 and the whole key is the type part.
        int slash = key.LastIndexOf('/');
        var objectPart = slash < 0 ? "" : key[..slash];
        var typePart = key[(slash + 1)..];
        int? index = null;
        int open = typePart.IndexOf('[');
        if (open >= 0)
        {
            // NumberStyles.None allows digits only, so "[-1]" and "[ 1]" are refused and the index
            // can't be negative further down.
            if (!typePart.EndsWith(']') || !int.TryParse(typePart[(open + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                throw Error(path, field, $"\"{typePart}\" is not a component type with an index, e.g. \"SpriteRenderer[1]\"");
            index = n;
            typePart = typePart[..open];
        }
        if (typePart.Length == 0) throw Error(path, field, "names no component type (write \"Type\" or \"child/path/Type\")");

        var objects = objectPart.Length > 0 ? SelectObjects(root, objectPart, path, field) : [root];

        var result = new List<Component>();
        foreach (var o in objects)
        {
            // Compares the exact runtime type, by short or full name. Naming a base class
            // therefore doesn't select components of the classes derived from it.
            var matching = o.Components.Where(c => c.GetType().Name == typePart || c.GetType().FullName == typePart).ToList();
            var where = o == root ? "the instance" : $"\"{RelativePath(root, o)}\"";
            if (matching.Count == 0)
                throw Error(path, field, $"{where} has no {typePart} (it has {(o.Components.Count == 0 ? "no components" : string.Join(", ", o.Components.Select(c => c.GetType().Name)))})");
            if (index is { } i)
            {
                if (i >= matching.Count) throw Error(path, field, $"{where} has {matching.Count} {typePart}, so no {typePart}[{i}]");
                result.Add(matching[i]);
            }
            else if (matching.Count > 1)
            {
                // Several matches without an index are refused, since picking the first would
                // silently change whichever component happens to come first in the template.
                throw Error(path, field, $"{where} has {matching.Count} {typePart}: say which, from {typePart}[0] to {typePart}[{matching.Count - 1}]");
            }
            else
            {
                result.Add(matching[0]);
            }
        }
        return result;
    }

    /// <summary>The objects a child path names inside an instance ("Wheel/Hub"; "*" stands for every child).</summary>
    private List<SceneObject> SelectObjects(SceneObject root, string objectPath, string path, string field)
    {
        var objects = new List<SceneObject> { root };
        foreach (var segment in objectPath.Split('/'))
        {
            var next = new List<SceneObject>();
            foreach (var o in objects)
            {
                foreach (var child in o.Transform.Children)
                {
                    if (segment == "*" || child.SceneObject.Name == segment)
                    {
                        next.Add(child.SceneObject);
                        // A plain name takes only the first child of that name under each parent,
                        // the same one that byPath would hold.
                        if (segment != "*") break;
                    }
                }
            }

            if (next.Count == 0) throw Error(path, field, $"the instance has no object \"{objectPath}\"");
            objects = next;
        }
        return objects;
    }

    /// <summary>
    /// Climbs from the object to the root, collecting names from the inside out, and so has to
    /// reverse them. The root's own name is left out, as in the keys that overrides use.
    /// </summary>
    private static string RelativePath(SceneObject root, SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null && t.SceneObject != root; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private void ReadComponent(JsonElement e, SceneObject obj, string path, int index)
    {
        var where = $"components[{index}]";
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Error(path, where, "a component needs a \"type\" text");
        foreach (var p in e.EnumerateObject())
            if (!ComponentKeys.Contains(p.Name)) throw Error(path, where + "." + p.Name, $"unknown key \"{p.Name}\" (a component has type, enabled, fields)");
        Type type;
        try { type = TypeResolver.Resolve(typeEl.GetString()!, typeof(Component)); }
        catch (InvalidOperationException ex) { throw Error(path, where, ex.Message + " (no such component)"); }

        Component component;
        // An exception from the component's constructor arrives wrapped by reflection, so the
        // inner one is shown where there is one.
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception ex) { throw Error(path, where, $"{type.Name} cannot be created: {(ex.InnerException ?? ex).Message}", ex); }
        if (e.TryGetProperty("enabled", out var en)) component.Enabled = ReadBool(en, path, where + ".enabled");
        obj.AttachQuietly(component);

        if (e.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) throw Error(path, where + ".fields", "must be an object");
            BindFields(component, type, fields, path, type.Name + ".");
        }
    }

    /// <summary>
    /// Serves components, overrides and nested records alike. The prefix grows with the depth and
    /// gives error places such as "Mover.stops[2].speed". Fields the JSON doesn't mention are left
    /// as they are.
    /// </summary>
    private void BindFields(object target, Type type, JsonElement fields, string objectPath, string prefix)
    {
        foreach (var p in fields.EnumerateObject())
        {
            // ReadRecord has already used "$type" to choose the class, and it is not a field.
            if (p.Name == "$type") continue;
            var field = FieldModel.Find(type, p.Name)
                ?? throw Error(objectPath, prefix + p.Name, $"{type.Name} has no editor-set field \"{p.Name}\"");
            // The value comes back in one of two ways: as the result, set on the next line, or as
            // Deferred, in which case the action passed here sets the field when references are
            // resolved. Until then the field keeps its earlier value.
            var value = ReadValue(p.Value, field.FieldType, objectPath, prefix + p.Name, v => field.SetValue(target, v));
            if (value is not Deferred) field.SetValue(target, value);
        }
    }

    /// <summary>Stands for a reference that is filled in once every object of the file exists.</summary>
    private sealed class Deferred
    {
        public static readonly Deferred Instance = new();
    }

    // ---- values ----

    private object? ReadValue(JsonElement v, Type type, string objectPath, string field, Action<object?> assign)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before anything else, so the readers below don't see it, and a null
        // reference is set at once instead of being deferred. A plain int refuses null while an
        // int? takes it.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null) throw Error(objectPath, field, $"null is not a {type.Name}");
            return null;
        }
        if (underlying is not null) type = underlying;

        // Registered readers come before the built-in rules and can therefore replace them for a
        // type. Their FormatException gains the file, object and field here.
        if (ValueReaders.TryGet(type, out var custom))
        {
            try { return custom(v); }
            catch (FormatException ex) { throw Error(objectPath, field, ex.Message, ex); }
        }
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Error(objectPath, field, $"expected a text, found {Kind(v)}");
        if (type == typeof(bool)) return ReadBool(v, objectPath, field);
        if (type.IsEnum) return ReadEnum(v, type, objectPath, field);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadPrimitive(v, type, objectPath, field);
        if (type == typeof(Vector2)) { var f = ReadFloats(v, 2, 2, objectPath, field); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) return ReadVector3(v, objectPath, field);
        if (type == typeof(Vector4)) { var f = ReadFloats(v, 4, 4, objectPath, field); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Color)) return ReadColor(v, objectPath, field);

        // "&&" binds tighter than "||": a scene object, transform or component field must hold a
        // reference, while an interface field is read as one only if the JSON has "ref". Other
        // interface values go on to the asset and record rules. The Object test must come before
        // TryGetProperty, which throws on other kinds.
        if (IsReferenceType(type) || v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out _) && type.IsInterface)
            return ReadReference(v, type, objectPath, field, assign);
        if (typeof(IAsset).IsAssignableFrom(type) || v.ValueKind == JsonValueKind.Object && (v.TryGetProperty("asset", out _) || v.TryGetProperty("template", out _)))
            return ReadAsset(v, type, objectPath, field);

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw Error(objectPath, field, $"expected an array, found {Kind(v)}");
            var array = Array.CreateInstance(elementType, v.GetArrayLength());
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The action may run long after the loop, and a lambda captures the variable, not
                // its value. With i instead of this copy, deferred entries of a 3-item array would
                // all write to index 3, past its end.
                int at = i;
                var value = ReadValue(item, elementType, objectPath, $"{field}[{at}]", x => array.SetValue(x, at));
                if (value is not Deferred) array.SetValue(value, at);
                i++;
            }
            // The array is returned even if some entries are still deferred. They are written into
            // this same array later, so the field that holds it sees them.
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw Error(objectPath, field, $"expected an array, found {Kind(v)}");
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                int at = i;
                // Adds a placeholder first, so that index "at" exists for both the direct write
                // and a deferred one, and the order of the items is kept. A value type needs a
                // default instance, since a list of int would refuse null.
                list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
                var value = ReadValue(item, elementType, objectPath, $"{field}[{at}]", x => list[at] = x);
                if (value is not Deferred) list[at] = value;
                i++;
            }
            return list;
        }
        return ReadRecord(v, type, objectPath, field);
    }

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private object ReadReference(JsonElement v, Type type, string objectPath, string field, Action<object?> assign)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var refEl) || refEl.ValueKind != JsonValueKind.String)
            throw Error(objectPath, field, $"expected a reference {{\"ref\": \"path/of/object\"}}, found {Kind(v)}");
        string? componentType = v.TryGetProperty("component", out var ct) && ct.ValueKind == JsonValueKind.String ? ct.GetString() : null;
        // Only records the wish, without checking that the path exists, as the object may not have
        // been read yet. The element's texts are taken out here, so nothing kept refers to the
        // JSON.
        references.Add(new PendingReference(refEl.GetString()!, componentType, type, objectPath, field, assign, note));
        return Deferred.Instance;
    }

    private object ReadAsset(JsonElement v, Type type, string objectPath, string field)
    {
        string? path = null;
        if (v.ValueKind == JsonValueKind.Object)
        {
            // Either key works for any asset type. When both hold a text, "asset" wins.
            if (v.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String) path = a.GetString();
            else if (v.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) path = t.GetString();
        }
        if (string.IsNullOrEmpty(path)) throw Error(objectPath, field, $"expected an asset {{\"asset\": \"content/path\"}}, found {Kind(v)}");
        object? asset;
        try { asset = Assets.Provider.Load(type, path); }
        catch (SceneFormatException ex) { throw Error(objectPath, field, $"the asset \"{path}\" is broken: {ex.Message}", ex); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException)
        {
            throw Error(objectPath, field, $"the asset \"{path}\" cannot be read: {ex.Message}", ex);
        }
        // The provider's answer is checked against the field's type here, so that a mismatch is
        // reported with its object and field instead of failing when the field is set.
        if (asset is null || !type.IsInstanceOfType(asset)) throw Error(objectPath, field, $"no {type.Name} asset found at \"{path}\"");
        return asset;
    }

    private object ReadRecord(JsonElement v, Type type, string objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Error(objectPath, field, $"expected an object for {type.Name}, found {Kind(v)}");
        var concrete = type;
        if (v.TryGetProperty("$type", out var tn))
        {
            if (tn.ValueKind != JsonValueKind.String) throw Error(objectPath, field + ".$type", "must be a text");
            // The declared type is handed to the resolver along with the name, to bound what
            // "$type" may choose. Without "$type" the declared type itself is created, so an
            // abstract class or interface needs the key.
            try { concrete = TypeResolver.Resolve(tn.GetString()!, type); }
            catch (InvalidOperationException ex) { throw Error(objectPath, field + ".$type", ex.Message); }
        }
        if (concrete.IsAbstract || concrete.IsInterface)
            throw Error(objectPath, field, $"{type.Name} is abstract: name the type with \"$type\"");
        object record;
        // A non-public parameterless constructor will do. Its defaults remain for fields the JSON
        // leaves out.
        try { record = Activator.CreateInstance(concrete, nonPublic: true)!; }
        catch (Exception ex) { throw Error(objectPath, field, $"{concrete.Name} cannot be created: {(ex.InnerException ?? ex).Message}", ex); }
        BindFields(record, concrete, v, objectPath, field + ".");
        return record;
    }

    private bool ReadBool(JsonElement v, string objectPath, string field) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(objectPath, field, $"expected true or false, found {Kind(v)}"),
    };

    private double ReadNumber(JsonElement v, string objectPath, string field) =>
        v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Error(objectPath, field, $"expected a number, found {Kind(v)}");

    private object ReadPrimitive(JsonElement v, Type type, string objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Error(objectPath, field, $"expected a number, found {Kind(v)}");
        if (type == typeof(float)) return (float)v.GetDouble();
        if (type == typeof(double)) return v.GetDouble();
        if (type == typeof(decimal)) return v.GetDecimal();
        // Integer types all start from a long. 1.5 fails here, and so does 1.0, because the JSON
        // reader accepts only plain digits as an integer. A ulong above the range of long gets a
        // second try.
        if (!v.TryGetInt64(out var whole))
        {
            if (type == typeof(ulong) && v.TryGetUInt64(out var big)) return big;
            throw Error(objectPath, field, $"expected a whole number for {type.Name}, found {v.GetRawText()}");
        }
        // ChangeType checks the range: 300 for a byte overflows and is reported, where a cast
        // could wrap round to 44.
        try { return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Error(objectPath, field, $"{whole} does not fit in {type.Name}"); }
    }

    private object ReadEnum(JsonElement v, Type type, string objectPath, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            // Names are compared exactly, case included. Enum.Parse on its own would also take
            // texts such as "1" or "A, B", which are refused here.
            foreach (var name in Enum.GetNames(type))
                if (name == text) return Enum.Parse(type, name);
            throw Error(objectPath, field, $"\"{text}\" is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }
        // A whole number is taken without asking whether a name has that value, so combined flags
        // can be written as a number, for example 3 for 1 | 2.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return Enum.ToObject(type, n);
        throw Error(objectPath, field, $"expected a name of {type.Name}, found {Kind(v)}");
    }

    private float[] ReadFloats(JsonElement v, int min, int max, string objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Error(objectPath, field, $"expected an array of {min} to {max} numbers, found {Kind(v)}");
        int n = v.GetArrayLength();
        // The message adapts to the limits: with 2 and 2 it reads "expected 2 numbers, found 3",
        // with 2 and 3 "expected 2 to 3 numbers, found 4".
        if (n < min || n > max) throw Error(objectPath, field, $"expected {min}{(max > min ? " to " + max : "")} numbers, found {n}");
        var result = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Error(objectPath, field, $"expected numbers, found {Kind(item)} at {i}");
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    /// <summary>
    /// The third number may be left out: [4, 5] becomes (4, 5, 0), or (4, 5, 1) where the caller
    /// passes a defaultZ of 1, as it does for scales.
    /// </summary>
    private Vector3 ReadVector3(JsonElement v, string objectPath, string field, float defaultZ = 0)
    {
        var f = ReadFloats(v, 2, 3, objectPath, field);
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ);
    }

    private Color ReadColor(JsonElement v, string objectPath, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            return Color.TryParseHex(text, out var c) ? c : throw Error(objectPath, field, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        var f = ReadFloats(v, 3, 4, objectPath, field);
        // Three numbers mean full opacity, as the missing alpha becomes 1.
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Words the found value for error texts. A missing default would hide nothing here: JSON null
    /// falls to the last arm and reads "null".
    /// </summary>
    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    // ---- references ----

    private void ResolveReferences()
    {
        foreach (var r in references)
        {
            // Brings back the note from when the reference was read, so an error found now still
            // names the template and override behind it.
            note = r.Note;
            if (!byPath.TryGetValue(r.Path, out var target))
                throw Error(r.ObjectPath, r.Field, $"the reference \"{r.Path}\" names no object in this file");
            // Select either returns a value that fits the field or throws, so Assign doesn't run
            // with null. The write goes through the action made in BindFields or in the array and
            // list loops of ReadValue.
            r.Assign(Select(target, r));
        }
        note = null;
    }

    private object Select(SceneObject target, PendingReference r)
    {
        if (r.Wanted == typeof(SceneObject)) return target;
        if (r.Wanted == typeof(Transform)) return target.Transform;
        var wanted = r.Wanted;
        // "component" narrows the search to a given class, for instance when the field's type is a
        // base class or an interface. The class must fit the field, which is checked before the
        // object is searched. For scene object and transform fields, the returns above leave it
        // unread.
        if (r.ComponentType is not null)
        {
            try { wanted = TypeResolver.Resolve(r.ComponentType, typeof(Component)); }
            catch (InvalidOperationException ex) { throw Error(r.ObjectPath, r.Field, ex.Message); }
            if (!r.Wanted.IsAssignableFrom(wanted)) throw Error(r.ObjectPath, r.Field, $"{wanted.Name} does not fit a field of type {r.Wanted.Name}");
        }
        return target.GetComponent(wanted)
            ?? throw Error(r.ObjectPath, r.Field, $"the object \"{r.Path}\" has no {wanted.Name}");
    }
}
