/*
 * Keeps the tally of a question game and turns it into a percentage at the end. A subclass calls
 * RegisterQuestion before each question, then RegisterAnswer for each attempt, and finally die(),
 * which stores the score in StarsScoreHelper and loads the outro. Only the first attempt at a
 * question can raise the good count; later ones merely extend the list of distinct bad answers.
 */
using System.Globalization;
using VornUtils.Common.Logging;
using VornUtils.Interface.Navigation;

namespace VornUtils.Interface;

/// <summary>
/// Base of a game that counts its questions and first answers and ends with a score out of 100,
/// then loads the scene "Outro".
/// </summary>
public class StarsMainGameScript<AnswerType> : MainGameScript
{
    public const string OUTRO_SCENE = "Outro";

    /// <summary>When true a bad answer given for an earlier question is not registered again.</summary>
    public bool keepBadAnswers;

    /// <summary>
    /// Null until the first RegisterQuestion, which is how the answer methods detect a wrong call
    /// order.
    /// </summary>
    private List<AnswerType>? badAnswers;
    protected int totalAskedQuestions;
    protected int goodAnswerCount;
    protected bool answered;

    public void RegisterQuestion()
    {
        // With keepBadAnswers the list outlives the question, so a bad answer from question 1
        // counts as a repeat in question 2.
        if (!keepBadAnswers || badAnswers is null) badAnswers = new List<AnswerType>();
        answered = false;
        totalAskedQuestions++;
    }

    /// <summary>
    /// True when the answer was recorded. A good first answer counts; after a bad first answer, a
    /// good one returns false and adds nothing. A bad answer returns true the first time and false
    /// when repeated.
    /// </summary>
    public bool RegisterAnswer(AnswerType answer, bool isGood)
    {
        if (badAnswers is null)
        {
            OnlineLogger.Log("Call RegisterQuestion first!", null, LogLevel.ERROR, null);
            return false;
        }
        if (!answered)
        {
            // Set for a bad answer as well, which is what uses up the chance to score.
            answered = true;
            if (isGood)
            {
                goodAnswerCount++;
                return true;
            }
        }
        if (!isGood && !badAnswers.Contains(answer))
        {
            badAnswers.Add(answer);
            return true;
        }
        OnlineLogger.Log("Did not register good answer, since one was already registered for this question!", null, LogLevel.WARNING, null);
        return false;
    }

    public bool IsUniqueBadAnswer(AnswerType answer)
    {
        if (badAnswers is null)
        {
            OnlineLogger.Log("Call RegisterBadAnswer or ResetBadAnswers first!", null, LogLevel.WARNING, null);
            return false;
        }
        return !badAnswers.Contains(answer);
    }

    /// <summary>
    /// The state is ignored; the call ends the game just as die() does.
    /// </summary>
    public override void die(int state)
    {
        OnlineLogger.Log("Use die() without int param isntead!", null, LogLevel.WARNING, null);
        die();
    }

    public void die()
    {
        gameIsDead = true;
        // Such counts would give a score above 100, so neither the score is stored nor the outro
        // loaded, though gameIsDead is already set.
        if (totalAskedQuestions < goodAnswerCount)
        {
            OnlineLogger.Log("Something went wrong! Correct answer count cannot be bigger than the number of questions asked!", null, LogLevel.ERROR, null);
            return;
        }
        // no question asked scores 0 rather than dividing by zero
        float raw = totalAskedQuestions == 0 ? 0f : goodAnswerCount * 100f / totalAskedQuestions;
        // Halves go to the even number: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives 38.
        // It must be stored before the log line reads it and the outro loads.
        StarsScoreHelper.LastScore = (int)MathF.Round(raw, MidpointRounding.ToEven);
        OnlineLogger.Log("GAME DONE WITH SCORE: " + StarsScoreHelper.GetScore().ToString(CultureInfo.InvariantCulture)
            + " out of 100, should load outro screen", null, LogLevel.INFO, null);
        Navigator.getInstance().LoadLevel(OUTRO_SCENE);
    }
}
