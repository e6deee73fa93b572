using System.Globalization;
using Striker.Engine.Rendering;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

/// <summary>
/// Stands in for the match scene until it is built: shows the mode (and target level) the menu chose, plays
/// the crowd, and returns to the menu through the button tagged "Back" or the back key.
/// </summary>
public sealed class Game : SceneBase
{
    public TextLabel? title;
    public TextLabel? detail;
    public TextLabel? note;

    protected override void OnShown()
    {
        if (detail != null)
        {
            detail.Text = gameMode == GameModes.TARGET
                ? "TARGET - LEVEL " + levelNo.ToString(CultureInfo.InvariantCulture)
                : ModeName(gameMode);
        }
        if (note != null) note.Text = "The match is on its way.\nBack returns to the menu.";
        PlayBackMusic("p" + Host.Settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault) + "/s.dat", 0f);
    }

    protected override void ArrangeScreen() => StandInLayout.Arrange(this, title, detail, note);

    protected override void Tick()
    {
        if ((Input.PointerReleased || Input.BackPressed) && GetMouseCollider() == "Back") LoadNewLevel("Menu", 0.2f);
    }

    /// <summary>A mode's name as players read it.</summary>
    public static string ModeName(GameModes mode) => mode switch
    {
        GameModes.ARCADE => "ARCADE",
        GameModes.TIME_ATTACK => "TIME ATTACK",
        GameModes.TARGET => "TARGET",
        GameModes.FREEKICK => "FREE KICK",
        GameModes.MULTIPLAYER => "MULTIPLAYER",
        _ => "FREE PLAY",
    };
}
