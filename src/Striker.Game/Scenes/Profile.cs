using System.Globalization;
using Striker.Engine.Rendering;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

/// <summary>
/// Stands in for the profile scene until it is built: shows the player's name, both sides' theme packs and
/// the trophies won, and returns to the menu through the button tagged "Back" or the back key.
/// </summary>
public sealed class Profile : SceneBase
{
    public TextLabel? title;
    public TextLabel? detail;
    public TextLabel? note;

    protected override void OnShown()
    {
        var settings = Host.Settings;
        if (detail != null) detail.Text = settings.GetString(SettingsKeys.Name, SettingsKeys.NameDefault);
        if (note != null)
        {
            int lastLevel = settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
            int cups = Math.Clamp((lastLevel - 1) / 10, 0, 7);
            note.Text = "Team: " + settings.GetString(SettingsKeys.MeThemeName, SettingsKeys.MeThemeNameDefault)
                + "\nOpponents: " + settings.GetString(SettingsKeys.CompThemeName, SettingsKeys.CompThemeNameDefault)
                + "\nTrophies: " + cups.ToString(CultureInfo.InvariantCulture) + " of 7";
        }
        PlayBackMusic("p" + settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault) + "/s.dat", 0f);
    }

    protected override void ArrangeScreen() => StandInLayout.Arrange(this, title, detail, note);

    protected override void Tick()
    {
        if ((Input.PointerReleased || Input.BackPressed) && GetMouseCollider() == "Back") LoadNewLevel("Menu", 0.2f);
    }
}
