using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using VornUtils.Interface;

namespace ContentBuilder;

/// <summary>
/// The texts of the scenes and templates against the two language tables: a label or world text
/// shows a text of the tables (a <see cref="TranslatedText"/> names its key), never a literal; every
/// key named is in both tables; and every row of a table is used by a scene, a template or the code.
/// </summary>
public static class TextKeyLint
{
    /// <summary>The tables the application ships, by their language.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyCollection<string>> ShippedTables() => new Dictionary<string, IReadOnlyCollection<string>>
    {
        ["Romanian"] = new RomanianLanguageProvider().Keys,
        ["English"] = new EnglishLanguageProvider().Keys,
    };

    /// <summary>The content's texts against the shipped tables and the application's code.</summary>
    public static void Check(string contentRoot, LintReport report) =>
        Check(contentRoot, ShippedTables(), CodeLiterals(), report);

    public static void Check(string contentRoot, IReadOnlyDictionary<string, IReadOnlyCollection<string>> tables,
        IReadOnlyCollection<string> codeLiterals, LintReport report)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in ContentFiles(contentRoot))
        {
            JsonDocument doc;
            try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (JsonException) { continue; } // the scene loader reports a file it cannot read
            using (doc)
            {
                bool template = file.EndsWith(".template.json", StringComparison.Ordinal);
                var root = doc.RootElement;
                if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
                    foreach (var o in objects.EnumerateArray()) Walk(file, "", o, template, named, tables, report);
                if (root.TryGetProperty("object", out var single) && single.ValueKind == JsonValueKind.Object)
                    Walk(file, "", single, template, named, tables, report);
            }
        }
        // the tables hold the same rows: a text the code looks up is in both as well
        foreach (var (language, keys) in tables)
            foreach (var (other, otherKeys) in tables)
                if (other != language)
                    foreach (var key in keys.Except(otherKeys).Order(StringComparer.Ordinal))
                        report.Errors.Add($"the {other} language table, row \"{key}\": expected it as the {language} table has it, found none");

        // a part of the content (one game with its star screen) uses a part of the tables: the rows are
        // checked against an application's whole content, the one that holds its main menu
        if (!File.Exists(Path.Combine(contentRoot, "scenes", VornUtils.Interface.Navigation.Navigator.MAIN_SCENE + ".scene.json"))) return;
        foreach (var (language, keys) in tables)
            foreach (var key in keys.Order(StringComparer.Ordinal))
                if (!named.Contains(key) && !UsedByCode(key, codeLiterals))
                    report.Errors.Add($"the {language} language table, row \"{key}\": expected a scene, a template or the code to use it, found none");
    }

    private static IEnumerable<string> ContentFiles(string contentRoot)
    {
        foreach (var (folder, pattern) in new[] { ("scenes", "*.scene.json"), ("templates", "*.template.json") })
        {
            var dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal)) yield return f;
        }
    }

    private static void Walk(string file, string parent, JsonElement o, bool template, HashSet<string> named,
        IReadOnlyDictionary<string, IReadOnlyCollection<string>> tables, LintReport report)
    {
        string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
        if (name.Length == 0 && o.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) name = Path.GetFileName(t.GetString() ?? "");
        string path = parent.Length == 0 ? name : parent + "/" + name;

        if (o.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            foreach (var c in components.EnumerateArray())
            {
                if (!c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) continue;
                var fields = c.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object ? f : default;
                CheckComponent(file, path, type.GetString() ?? "", "", fields, template, named, tables, report);
            }
        if (o.TryGetProperty("overrides", out var overrides) && overrides.ValueKind == JsonValueKind.Object)
            foreach (var entry in overrides.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object) continue;
                int slash = entry.Name.LastIndexOf('/');
                var type = entry.Name[(slash + 1)..];
                int bracket = type.IndexOf('[');
                if (bracket >= 0) type = type[..bracket];
                CheckComponent(file, path, type, "overrides." + entry.Name + ".", entry.Value, template: false, named, tables, report);
            }
        if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray()) Walk(file, path, child, template, named, tables, report);
    }

    private static void CheckComponent(string file, string path, string typeName, string fieldPrefix, JsonElement fields, bool template,
        HashSet<string> named, IReadOnlyDictionary<string, IReadOnlyCollection<string>> tables, LintReport report)
    {
        var type = TypeOf(typeName);
        if (type is null) return; // the scene loader reports an unknown component
        bool translated = typeof(TranslatedText).IsAssignableFrom(type);
        bool shows = typeof(Engine.UI.Label).IsAssignableFrom(type) || typeof(WorldText).IsAssignableFrom(type);
        if (!translated && !shows) return;
        string where = $"{file}, object \"{path}\", field \"{fieldPrefix}{type.Name}.";

        if (shows)
        {
            if (fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("text", out var text)
                && text.ValueKind == JsonValueKind.String && text.GetString() is { } literal && literal.Any(char.IsLetter))
                report.Errors.Add($"{where}text\": expected a text of the language tables (a {nameof(TranslatedText)} naming its key), found the literal \"{literal}\"");
            return;
        }
        string key = fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() ?? "" : "";
        if (key.Length == 0)
        {
            // a template leaves the key to its instances
            if (!template) report.Errors.Add($"{where}key\": expected a key of the language tables, found none");
            return;
        }
        named.Add(key);
        foreach (var (language, keys) in tables)
            if (!keys.Contains(key))
                report.Errors.Add($"{where}key\": expected a row \"{key}\" in the {language} language table, found none");
    }

    private static Type? TypeOf(string name)
    {
        try { return TypeResolver.Resolve(name, typeof(Component)); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A row the code looks up: named whole, or by a prefix ending in "_" that the code completes ("QUALITY_LEVEL_" + level).</summary>
    private static bool UsedByCode(string key, IReadOnlyCollection<string> literals) =>
        literals.Contains(key) || literals.Any(l => l.Length > 1 && l.EndsWith('_') && key.StartsWith(l, StringComparison.Ordinal) && key.Length > l.Length);

    /// <summary>
    /// The string literals of the application's code (the games and screens, with their players), outside
    /// the two tables, which name every row.
    /// </summary>
    public static IReadOnlyCollection<string> CodeLiterals()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var tableTypes = new HashSet<Type> { typeof(RomanianLanguageProvider), typeof(EnglishLanguageProvider) };
        foreach (var assembly in new[] { typeof(LanguageProvider).Assembly })
            foreach (var type in SafeTypes(assembly))
            {
                if (tableTypes.Contains(type) || (type.DeclaringType is { } outer && tableTypes.Contains(outer))) continue;
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                    LiteralsOf(method, found);
                // constants are compiled into their uses; a constant no code reads still names a key in its class
                foreach (var field in type.GetFields(all))
                    if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string value) found.Add(value);
            }
        return found;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).GroupBy(o => o.Value).ToDictionary(g => g.Key, g => g.First());

    /// <summary>The operands of the method's ldstr instructions, read by walking its IL.</summary>
    private static void LiteralsOf(MethodBase method, HashSet<string> found)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { return; }
        if (il is null) return;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            if (!OpCodesByValue.TryGetValue(value, out var op)) return;
            i += op.Size;
            if (op == OpCodes.Ldstr && i + 4 <= il.Length)
            {
                try { found.Add(method.Module.ResolveString(BitConverter.ToInt32(il, i))); }
                catch (ArgumentException) { }
            }
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
