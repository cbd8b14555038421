/*
 * Expands "each" tables in a parsed JSON tree and hands back a new tree, leaving the input
 * untouched. Expand walks the tree; at a list item with a table it asks Rows for one dictionary
 * per row, has Substitute fill a copy for each, and then expands that copy in turn. A bad table
 * ends the walk with a RecipeException that carries the path to the item.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>Turns an item of any list that has an "each" table into one item per row:
/// "each": {"n": [1, 2], "c": ["red", "blue"]} gives two items, with every "{n}" and "{c}" in their
/// texts replaced by that row's values. Tables may nest; the outer one is filled in first.</summary>
public static class VariantExpander
{
    /// <summary>
    /// Only objects that sit directly in a list are checked for this key; elsewhere it is copied
    /// like any other property.
    /// </summary>
    public const string Key = "each";

    public static JsonNode? Expand(JsonNode? node, string where)
    {
        switch (node)
        {
            case JsonArray array:
                var result = new JsonArray();
                for (int index = 0; index < array.Count; index++)
                {
                    JsonNode? item = array[index];
                    if (item is JsonObject obj && obj.ContainsKey(Key))
                    {
                        // Lists of length zero give no rows, so the item then disappears from the
                        // result.
                        foreach (var row in Rows(obj[Key], $"{where}[{index}]"))
                        {
                            var copy = (JsonObject)obj.DeepClone();
                            // Without the table the copy is an ordinary object, so the Expand call
                            // below deals only with tables nested deeper. Those were already
                            // filled by Substitute, so an inner table may use the outer row's
                            // values.
                            copy.Remove(Key);
                            result.Add(Expand(Substitute(copy, row), $"{where}[{index}]"));
                        }
                    }
                    else
                    {
                        // A JsonNode can have only one parent, so a node must be cloned before it
                        // joins another tree.
                        result.Add(Expand(item?.DeepClone(), $"{where}[{index}]"));
                    }
                }
                return result;
            case JsonObject obj:
                var expanded = new JsonObject();
                foreach (var (name, value) in obj)
                    expanded[name] = Expand(value, $"{where}.{name}");
                return expanded;
            default:
                return node?.DeepClone();
        }
    }

    private static List<Dictionary<string, string>> Rows(JsonNode? table, string where)
    {
        if (table is not JsonObject columns || columns.Count == 0)
            throw new RecipeException($"{where}: \"each\" must be an object of equally long lists");
        // Null until the first list sets the length that the others must match.
        int? length = null;
        var values = new Dictionary<string, List<string>>();
        foreach (var (name, column) in columns)
        {
            if (column is not JsonArray list)
                throw new RecipeException($"{where}: \"each\".{name} must be a list");
            if (length is not null && list.Count != length)
                throw new RecipeException($"{where}: the lists of \"each\" differ in length");
            length = list.Count;
            values[name] = list.Select(v => v switch
            {
                JsonValue value when value.TryGetValue(out string? s) => s,
                JsonValue value when value.TryGetValue(out double d) => Convert.ToString(d, CultureInfo.InvariantCulture),
                _ => throw new RecipeException($"{where}: \"each\".{name} may hold only texts and numbers"),
            }).ToList();
        }
        // Turns columns into rows: n = [1, 2] and c = ["red", "blue"] become {n: "1", c: "red"}
        // and {n: "2", c: "blue"}.
        return Enumerable.Range(0, length ?? 0)
            .Select(i => values.ToDictionary(kv => kv.Key, kv => kv.Value[i]))
            .ToList();
    }

    private static JsonNode? Substitute(JsonNode? node, Dictionary<string, string> row)
    {
        switch (node)
        {
            case JsonObject obj:
                // The names are copied to a list first because the loop assigns to the object it
                // would otherwise be enumerating.
                foreach (var name in obj.Select(kv => kv.Key).ToList())
                    obj[name] = Substitute(obj[name]?.DeepClone(), row);
                return obj;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                    array[i] = Substitute(array[i]?.DeepClone(), row);
                return array;
            case JsonValue value when value.TryGetValue(out string? text):
                // Columns apply in table order, so a value that itself contains a later column's
                // placeholder is filled too. Property names are not replaced, and a text that is
                // just "{n}" becomes the text "1", not a number.
                foreach (var (name, replacement) in row)
                    text = text.Replace("{" + name + "}", replacement, StringComparison.Ordinal);
                return JsonValue.Create(text);
            default:
                return node;
        }
    }
}
