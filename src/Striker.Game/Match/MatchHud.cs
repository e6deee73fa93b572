using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match.Modes;
using Striker.Game.Ui;

namespace Striker.Game.Match;

/// <summary>
/// The heads-up numbers and the start countdown. The numbers are digit quads: each shows one glyph of a strip
/// picked by its vertical texture offset, so drawing them allocates nothing.
/// </summary>
public sealed class MatchHud
{
    // Cells of the sixteen-cell strip that are symbols rather than digits.
    public const float ColonCell = 0.3125f, WarningCell = 0.25f, BlankCell = 0f, TimesCell = 0.1875f, LifeCell = 0.25f;

    /// <summary>Height of one caption row in the popup texture (eight rows, the row is the popup's type).</summary>
    public const float ScoreRow = 0.125f;

    private readonly Host host;
    private readonly Material? countdownLook;
    private readonly Template? popupTemplate;
    private readonly Transform? scoreGroup;
    private ScorePopupPool? popups;

    /// <param name="popups">Captions prepared with the scene so play builds none; made on first use when null.</param>
    public MatchHud(Host host, Transform? gui, Transform? countdown, Template? popupTemplate, ScorePopupPool? popups)
    {
        this.host = host;
        this.popupTemplate = popupTemplate;
        this.popups = popups;
        scoreGroup = gui?.Find(MatchNames.DistancePath);
        ScoreDigits = DigitMaterials(gui, MatchNames.DistancePath);
        ClockDigits = DigitMaterials(gui, MatchNames.TimePath);
        LifeDigits = DigitMaterials(gui, MatchNames.LivesPath);
        LobbyDigits = DigitMaterials(gui, MatchNames.LobbyTimePath);
        Countdown = countdown;
        countdownLook = countdown?.GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>The score counter's digits, units first.</summary>
    public Material[] ScoreDigits { get; }

    /// <summary>The clock's cells: seconds, tens of seconds, minutes, the colon, the warning.</summary>
    public Material[] ClockDigits { get; }

    /// <summary>The lives' cells: the count, the times sign, the heart.</summary>
    public Material[] LifeDigits { get; }

    /// <summary>The lobby clock's digits: seconds, tens of seconds, minutes, then the higher minutes.</summary>
    public Material[] LobbyDigits { get; }

    /// <summary>The start countdown's sprite.</summary>
    public Transform? Countdown { get; }

    /// <summary>Vertical offset of digit <paramref name="d"/> on the ten-cell strip.</summary>
    public static float TenCell(float d) => 0.9f - d / 10f;

    /// <summary>Vertical offset of digit <paramref name="d"/> on the sixteen-cell strip.</summary>
    public static float SixteenCell(int d) => 0.9375f - 0.0625f * d;

    public static void SetCell(Material material, float offset) => material.TextureOffset = new Vector2(0f, offset);

    /// <summary>The share of each point at whose end the units cell rolls on to the next digit.</summary>
    public const float UnitsRollShare = 0.15f;

    /// <summary>The score counter. The units cell rolls on to the next digit as the score grows, but only in
    /// the last <see cref="UnitsRollShare"/> of each point: for the rest it stands on its digit, so a still
    /// frame reads as a number, not two half glyphs. The higher digits take whole quotients and the repeating
    /// strip shows their last digit.</summary>
    public void ShowScore(float score)
    {
        var numbers = ScoreDigits;
        if (numbers.Length < 4) return;
        float r = score % 10f;
        float digit = MathF.Floor(r), roll = (r - digit - (1f - UnitsRollShare)) / UnitsRollShare;
        SetCell(numbers[0], TenCell(digit + Math.Clamp(roll, 0f, 1f)));
        int whole = (int)score;
        SetCell(numbers[1], TenCell(whole / 10));
        SetCell(numbers[2], TenCell(whole / 100));
        SetCell(numbers[3], TenCell(whole / 1000));
    }

    /// <summary>The lives left (never below 0), with the heart when <paramref name="heart"/>.</summary>
    public void ShowLives(int lives, bool heart)
    {
        var cells = LifeDigits;
        if (cells.Length < 3) return;
        if (heart) SetCell(cells[2], LifeCell);
        SetCell(cells[1], TimesCell);
        SetCell(cells[0], SixteenCell(Math.Max(0, lives)));
    }

    /// <summary>The clock at <paramref name="minutes"/>:<paramref name="seconds"/> (never below 0:00). The colon
    /// blinks while play runs; the warning blinks in the last 15 seconds.</summary>
    public void ShowClock(int minutes, int seconds, double total, bool held, float time)
    {
        var times = ClockDigits;
        if (times.Length < 5) return;
        int m = Math.Max(0, minutes), sec = Math.Max(0, seconds);
        SetCell(times[0], SixteenCell(sec % 10));
        SetCell(times[1], SixteenCell(sec / 10));
        SetCell(times[2], SixteenCell(m % 10));
        float frac = time - MathF.Floor(time);
        SetCell(times[3], !held && frac < 0.5f ? BlankCell : ColonCell);
        SetCell(times[4], total < 15 && frac > 0.5f ? BlankCell : WarningCell);
    }

    /// <summary>The lives and the clock as the mode shows them. True when what they show has run out: no lives
    /// left (outside a set shot's placement), or no time. The clock reads the contest's play time left when the
    /// mode is played on the schedule (<paramref name="contestLeft"/>), otherwise the match clock: full before
    /// the start, still once the match is over.</summary>
    public bool ShowPlayLeft(IMatchMode mode, int lives, bool atSetShot, MatchClock clock, TimeSpan contestLeft, bool held, float time)
    {
        bool ranOut = false;
        if (mode.ShowsLives)
        {
            ShowLives(lives, mode.ShowsLifeIcon);
            if (!atSetShot && lives <= 0) ranOut = true;
        }
        if (!mode.ShowsClock) return ranOut;

        int minutes, seconds;
        double total;
        if (mode.IsContest)
        {
            minutes = contestLeft.Minutes;
            seconds = contestLeft.Seconds;
            total = contestLeft.TotalSeconds;
        }
        else
        {
            int whole = (int)(clock.Length - clock.Elapsed());
            minutes = whole / 60;
            seconds = whole % 60;
            total = whole;
        }
        ShowClock(minutes, seconds, total, held, time);
        return ranOut || total <= 0;
    }

    public void ShowCountdown(bool shown) => Countdown?.GameObject.SetActive(shown);

    /// <summary>The start countdown <paramref name="t"/> seconds in: each of its four cells shrinks away over
    /// 0.75 s. False once <paramref name="length"/> has passed.</summary>
    public bool CountDown(float t, float length)
    {
        if (!(t < length)) return false;
        if (Countdown != null) Countdown.LocalScale = new Vector3((0.75f - t % 0.75f) / 2f);
        if (countdownLook != null) countdownLook.TextureOffset = new Vector2(0f, (int)(t / 0.75f) * 0.25f);
        return true;
    }

    /// <summary>A rising score caption of <paramref name="type"/> (1 to 7) on the ground under
    /// <paramref name="position"/>; the score digits pop once.</summary>
    public Transform? Popup(Vector3 position, int type)
    {
        if (popupTemplate == null) return null;
        popups ??= new ScorePopupPool(host, popupTemplate, 0);
        var popup = popups.Take(new Vector3(position.X, -1f, position.Z));
        var renderer = popup.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = new Vector2(0f, type * ScoreRow);
        // One pop-in behaviour stays on the digits and is started again, rather than a new one each time.
        if (scoreGroup != null) PopupButton.PopOnce(scoreGroup.GameObject, 0.1f);
        return popup.Transform;
    }

    /// <summary>The own material of each digit under a group of the interface, in child order.</summary>
    private static Material[] DigitMaterials(Transform? gui, string path)
    {
        var group = gui?.Find(path);
        if (group == null) return [];
        var result = new Material[group.ChildCount];
        for (int i = 0; i < result.Length; i++)
            result[i] = group.GetChild(i).GetComponent<MeshRenderer>()?.Material ?? new Material("Digit");
        return result;
    }
}
