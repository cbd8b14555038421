/*
 * On creation, collects the direct children with whole-number names, sorts them by number and
 * gives each an Element with type, ID and collider, alternating lesson and game.
 */
using System.Globalization;
using Engine.Core;
using VornUtils.Common.Logging;

namespace VornUtils.Interface;

/// <summary>
/// Numbers the chapter-menu elements below its object: children named "1", "2", "3", "4", in the
/// order of their numbers, become lesson 1, game 1, lesson 2, game 2. Acts once, on creation.
/// </summary>
public sealed class CapButtonResolver : Component
{
    protected override void Awake()
    {
        var numbered = new List<SceneObject>();
        foreach (var child in Transform.Children)
            if (int.TryParse(child.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) numbered.Add(child.SceneObject);
        Destroy();
        numbered.Sort(compareNumberName);
        OnlineLogger.Log("Numbered elements of " + SceneObject.Name + ": " + string.Join(", ", numbered.Select(o => o.Name)), null, LogLevel.INFO, null);
        int n = 1;
        // The place in the sorted list decides, not the number itself: children "2", "5" and "9"
        // become lesson 1, game 1 and lesson 2.
        for (int i = 0; i < numbered.Count; i++)
        {
            var element = numbered[i].GetOrAddComponent<Element>();
            element.ElementID = n;
            if (i % 2 == 0)
            {
                element.type = CapElementType.LESSON;
                Element.AddBoxCollider(numbered[i]);
            }
            else
            {
                element.type = CapElementType.GAME;
                Element.AddCircleCollider(numbered[i]);
                // The ID rises only after a game, so a lesson and the game following it share one.
                n++;
            }
        }
    }

    /// <summary>
    /// Compares by value, so "10" comes after "9". Both names must parse or int.Parse throws; Awake
    /// filters for that before sorting.
    /// </summary>
    public static int compareNumberName(SceneObject a, SceneObject b) =>
        int.Parse(a.Name, NumberStyles.Integer, CultureInfo.InvariantCulture).CompareTo(int.Parse(b.Name, NumberStyles.Integer, CultureInfo.InvariantCulture));
}
