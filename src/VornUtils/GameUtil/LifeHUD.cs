using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace VornUtils.GameUtil;

/// <summary>A row of hearts counting down lives: each lost life hides the last visible heart.</summary>
public sealed class LifeHUD : Component
{
    public SpriteRenderer[] hearts = [];
    private int _currentLifes = 5;

    public int CurrentLifes => _currentLifes;

    protected override void Awake() => _currentLifes = hearts.Length;

    public int decreaseLifes()
    {
        _currentLifes--;
        if (_currentLifes < 0)
        {
            _currentLifes = 0;
            Log.Error("Lives tryed to diip below 0. Bug?");
        }
        if (_currentLifes < hearts.Length && hearts[_currentLifes].IsAlive()) hearts[_currentLifes].Enabled = false;
        return _currentLifes;
    }
}
