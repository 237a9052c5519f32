using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>The player's looks: shows the chosen model and puts its portrait and name on the health bar.</summary>
public sealed class CharacterManagerPixel : Component
{
    public SceneObject[] allCharacters = Array.Empty<SceneObject>();
    public Sprite[] charactersPortrait = Array.Empty<Sprite>();
    public string[] playerNames = Array.Empty<string>();

    protected override void Start() => CharacterUpdate();
    protected override void OnEnable() => UIPixelCharacterSelect.onCharacterChange += CharacterChange;
    protected override void OnDisable() => UIPixelCharacterSelect.onCharacterChange -= CharacterChange;

    public void CharacterUpdate()
    {
        int id = SavedProgress.ArcadeCharacter;
        // a stored look this build does not have (a damaged file) shows the default one
        CharacterChange(id >= 0 && id < allCharacters.Length ? id : SavedProgress.CharacterDefault);
    }

    public void CharacterChange(int id)
    {
        if (id < 0 || id >= allCharacters.Length) return;
        foreach (var c in allCharacters) if (c.ActiveSelf) c.SetActive(false);
        allCharacters[id].SetActive(true);
        var h = GetComponentInParent<HealthSystem>();
        if (h == null) return;
        if (id < charactersPortrait.Length) h.HUDPortrait = charactersPortrait[id];
        if (id < playerNames.Length) h.PlayerName = playerNames[id];
    }
}
