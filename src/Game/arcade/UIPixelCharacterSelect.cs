using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Arcade;

/// <summary>A look was chosen.</summary>
public delegate void OnCharacterChange(int characterID);

/// <summary>A fighter-choice button: stores the chosen look and tells the player unit.</summary>
public sealed class UIPixelCharacterSelect : Component
{
    public int characterId;

    static readonly PerRun<OnCharacterChange?> changed = new();
    public static event OnCharacterChange? onCharacterChange
    {
        add => changed.Value += value;
        remove => changed.Value -= value;
    }

    public void CharacterSelect(int id)
    {
        characterId = id;
        Prefs.SetInt(SavedProgress.Character, id);
        changed.Value?.Invoke(characterId);
    }
}
