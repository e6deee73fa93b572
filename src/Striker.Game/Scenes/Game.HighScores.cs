using System.Collections;
using System.Globalization;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

// The local best score of each mode, shown in the right pane (the target mode shows the level's target there
// instead), and the goal photo shown under it.
public sealed partial class Game
{
    public const string HighPrefix = "High: ";
    public const string TargetPrefix = "Target :  ";

    /// <summary>The stored best of the current mode; 0 when there is none.</summary>
    public int StoredHighScore() => Host.Settings.GetInt(SettingsKeys.HighScore(gameMode), SettingsKeys.HighScoreDefault);

    /// <summary>Records the score as the mode's best when it beats it (stored truncated), and shows the best;
    /// in the target mode shows the level's target and number instead.</summary>
    public void SetHighScore()
    {
        if (score > StoredHighScore())
        {
            Host.Settings.SetInt(SettingsKeys.HighScore(gameMode), (int)score);
            // Multiplayer has its own ranked list: no badge.
            if (gameMode != GameModes.MULTIPLAYER) SetPanel(gui?.Find(MatchNames.NumberOnePath), true);
        }

        var high = gui?.Find(MatchNames.HighScorePath);
        // Grouped by the player's own number format.
        if (gameMode != GameModes.TARGET)
        {
            // Formatted in place: the end of a match allocates nothing for it.
            Span<char> text = stackalloc char[64];
            HighPrefix.AsSpan().CopyTo(text);
            StoredHighScore().TryFormat(text[HighPrefix.Length..], out int digits, "N0", CultureInfo.CurrentCulture);
            text = text[..(HighPrefix.Length + digits)];
            SetChars(high, text);
            SetChars(high?.Find("Shadow"), text);
            return;
        }

        string target = TargetPrefix + string.Format(CultureInfo.CurrentCulture, "{0:N0}", targetScore);
        SetText(high, target);
        SetText(high?.Find("Shadow"), target);
        var menu = gui?.Find(MatchNames.TargetMenuName);
        SetText(menu?.Find("Target"), target);
        SetOffset(menu?.Find("D1"), new Vector2(0f, TenCell(levelNo % 10)));
        SetOffset(menu?.Find("D2"), new Vector2(0f, TenCell(levelNo / 10)));
    }

    private static void SetChars(Transform? t, ReadOnlySpan<char> text) => t?.GetComponent<TextLabel>()?.SetText(text);

    /// <summary>The goal photo: the camera sound, then the centred rectangle of the finished frame, as wide as
    /// the screen's shorter side and four fifths as high, shown in the right pane's frame.</summary>
    public IEnumerator GetScreenshot()
    {
        PlaySound(SoundPlays.CAMERA);
        yield return WaitEndOfFrame.Instance;

        var (x, y, w, h) = PhotoRect(Host.Screen.Width, Host.Screen.Height);
        var photo = ScreenCapture.CaptureNow(Host, x, y, w, h);
        photo.Mipmaps = false;
        photo.Apply();
        // The previous photo is only dropped: the renderer frees textures nothing draws any more.
        var frame = gui?.Find(MatchNames.PhotoPath);
        var picture = frame?.Find(MatchNames.PictureName)?.GetComponent<MeshRenderer>();
        if (picture != null) picture.Material.MainTexture = photo;
        SetPanel(frame, true);
    }

    /// <summary>The photo's rectangle on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels: lower-left corner and size.</summary>
    public static (int X, int Y, int Width, int Height) PhotoRect(int screenWidth, int screenHeight)
    {
        int w = Math.Min(screenWidth, screenHeight);
        int h = (int)(0.8f * w);
        return ((screenWidth - w) / 2, (screenHeight - h) / 2, w, h);
    }
}
