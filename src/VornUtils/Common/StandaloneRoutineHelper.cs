/*
 * Steps a caller's routine on a scene object made for it alone, so the routine does not hang on
 * the life of another object. StartRoutine builds the object, Run advances the routine, and Finish
 * treats the object as the chosen mode says, after a normal end and after an exception alike.
 */
using System.Collections;
using Engine.Core;

namespace VornUtils.Common;

/// <summary>Runs a frame routine on a scene object of its own, one step per frame, and removes that object when it ends.</summary>
public sealed class StandaloneRoutineHelper : Component
{
    public enum DestroyMode
    {
        /// <summary>
        /// Leaves the host object in place after the routine has ended.
        /// </summary>
        NONE = 0,
        DELAYED = 1,
        IMMIDIATE = 2,
    }

    public static Routine StartRoutine(IEnumerator routine, string name, DestroyMode destroyMode, bool persistTroughSceneLoad)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = new SceneObject(name);
        if (persistTroughSceneLoad) host.KeepAcrossSceneLoads();
        var helper = host.AddComponent<StandaloneRoutineHelper>();
        return helper.StartRoutine(helper.Run(routine, destroyMode));
    }

    private IEnumerator Run(IEnumerator routine, DestroyMode destroyMode)
    {
        while (true)
        {
            // The step's result is kept in a variable because C# allows no yield return inside a
            // try block with a catch.
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch
            {
                Finish(destroyMode);
                throw;
            }
            if (!more) break;
            // What the inner routine yields is not read, so a wait object it returns counts as a
            // single frame.
            yield return null;
        }
        Finish(destroyMode);
    }

    private void Finish(DestroyMode destroyMode)
    {
        switch (destroyMode)
        {
            case DestroyMode.IMMIDIATE:
                SceneObject.DestroyImmediate();
                break;
            case DestroyMode.DELAYED:
                SceneObject.Destroy();
                break;
        }
    }
}
