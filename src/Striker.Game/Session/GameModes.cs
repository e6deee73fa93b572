namespace Striker.Game.Session;

/// <summary>The match modes a player picks; their names are what the "mode" probe prints and what the
/// best-score keys end in.</summary>
public enum GameModes
{
    NONE = 0,
    ARCADE = 1,
    TIME_ATTACK = 2,
    TARGET = 3,
    FREEKICK = 4,
    MULTIPLAYER = 5,
}
