using Engine.Core;
using Engine.Platform;

namespace VornUtils.Common;

/// <summary>
/// A component of which only one instance per type may be active: a second one is disabled with
/// an error and never starts. Subclasses put their start logic in <see cref="SafeStart"/>.
/// </summary>
public abstract class DuplicateSafeComponent<T> : Component where T : DuplicateSafeComponent<T>
{
    private static readonly WorldLocal<bool> masterFlag = new();

    protected bool thisIsMaster;

    protected static bool masterInstanceFound
    {
        get => masterFlag.Value;
        set => masterFlag.Value = value;
    }

    protected abstract void SafeStart();

    protected override void Awake()
    {
        if (masterInstanceFound)
        {
            Log.Error("A " + GetType().Name + " has more then 1 instance active.");
            Enabled = false;
            return;
        }
        thisIsMaster = true;
        masterInstanceFound = true;
        SafeStart();
    }

    protected override void OnDestroy()
    {
        if (!thisIsMaster) return;
        Log.Info("Clearing masterInstanceFound for: " + GetType().Name);
        masterInstanceFound = false;
        thisIsMaster = false;
    }
}
