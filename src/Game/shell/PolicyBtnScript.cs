using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>A button that opens the privacy-policy page.</summary>
public sealed class PolicyBtnScript : Component
{
    public void BtnClicked()
    {
        AudioManager.Click();
        App.OpenUrl(ShellSettings.PrivacyPolicyUrl);
    }
}
