/*
 * Splits a number into decimal digits and passes each to the sequence at the same position in
 * numbers. Callers use setNumber directly, or currentNumber is changed as a field and Update
 * passes it on. A number that is negative or has too many digits is logged and leaves the display
 * as it was.
 */
using System.Globalization;
using Engine.Core;
using VornUtils.Common.Logging;

namespace VornUtils.Visual;

/// <summary>Shows a non-negative number with one object sequence per digit, most significant first.</summary>
public class ObjectSequenceNumberDisplay : Component
{
    public bool AutoHideZero = true;
    public ObjectSequence[] numbers = [];
    /// <summary>The digit that child 0 of each sequence shows.</summary>
    public int spritesStartFrom;
    public int currentNumber;
    public bool reDraw = true;
    [NonSerialized] public int oldCurrentNumber;

    public virtual void setNumber(int number)
    {
        // Both fields must match to skip the work: after a direct write to currentNumber the old
        // value still differs, so Update's call gets through.
        if (number == currentNumber && number == oldCurrentNumber) return;
        int positions = numbers?.Length ?? 0;
        if (number < 0)
        {
            OnlineLogger.Log("Cannot display " + number + ". Value must be positive.", null, LogLevel.WARNING, null);
            return;
        }
        var digits = number.ToString(CultureInfo.InvariantCulture);
        if (digits.Length > positions)
        {
            OnlineLogger.Log("Cannot display " + number + ". Maximum amount of digits is: " + positions, null, LogLevel.WARNING, null);
            return;
        }
        digits = digits.PadLeft(positions, '0');
        // Brings back positions that an earlier, shorter number hid.
        foreach (var sequence in numbers!) sequence?.SceneObject.SetActive(true);
        bool showing = false;
        for (int i = 0; i < positions; i++)
        {
            int digit = digits[i] - '0';
            // Stays true from the first non-zero digit on, so only leading zeros are hidden: 105
            // on five positions becomes 00105, and just the first two go dark.
            if (digit != 0 || !AutoHideZero) showing = true;
            var sequence = numbers![i];
            if (sequence is null) continue;
            if (!showing) sequence.SceneObject.SetActive(false);
            sequence.setCurrentChildIndex(digit - spritesStartFrom);
        }
        // Reached for 0 with AutoHideZero on, when the loop has hidden every position; the last
        // one is shown again so the display is not blank.
        if (!showing && positions > 0 && numbers![positions - 1] is { } lastSequence)
        {
            lastSequence.setCurrentChildIndex(0);
            lastSequence.SceneObject.SetActive(true);
        }
        oldCurrentNumber = currentNumber = number;
    }

    protected override void Update()
    {
        if (numbers is null || numbers.Length == 0) return;
        if (currentNumber != oldCurrentNumber || reDraw)
        {
            setNumber(currentNumber);
            reDraw = false;
        }
    }
}
