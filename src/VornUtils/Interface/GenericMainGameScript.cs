/*
 * Keeps a game's distinct wrong answers in a list made on first use, compared by the answer type's
 * default equality, so a class without its own Equals is matched by reference.
 */
using VornUtils.Common.Logging;

namespace VornUtils.Interface;

/// <summary>Base of a game that only keeps the set of distinct bad answers.</summary>
public class GenericMainGameScript<AnswerType> : MainGameScript
{
    protected List<AnswerType>? badAnswers;

    public bool RegisterBadAnswer(AnswerType answer)
    {
        badAnswers ??= new List<AnswerType>();
        if (badAnswers.Contains(answer)) return false;
        badAnswers.Add(answer);
        return true;
    }

    public bool IsUniqueBadAnswer(AnswerType answer)
    {
        if (badAnswers is null)
        {
            OnlineLogger.Log("Call RegisterBadAnswer or ResetBadAnswers first!", null, LogLevel.WARNING, null);
            // Without a list the answer counts as not unique, whereas an empty list makes any
            // answer unique.
            return false;
        }
        return !badAnswers.Contains(answer);
    }

    public void ResetBadAnswers() => badAnswers = new List<AnswerType>();
}
