using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The fighter selection's heading and confirmation question, following the step of the selection.</summary>
public sealed class SelectionCaptions : Component
{
    public CharacterSelectionScript? Script;
    public Text? Heading;
    public Text? ConfirmQuestion;
    /// <summary>The fighters' names by roster index.</summary>
    public string[] Names = Array.Empty<string>();

    protected override void LateUpdate()
    {
        if (Script == null) return;
        bool choosingOpponent = !Script.Championship && Script.playerSelected;
        if (Heading != null) Heading.text = choosingOpponent ? "CHOOSE YOUR OPPONENT" : "CHOOSE YOUR FIGHTER";
        if (ConfirmQuestion != null)
        {
            int id = choosingOpponent ? Script._oppId : Script._PlayerId;
            string name = id >= 0 && id < Names.Length ? Names[id] : "";
            ConfirmQuestion.text = choosingOpponent ? $"FIGHT AGAINST {name}?" : $"FIGHT AS {name}?";
        }
    }
}
