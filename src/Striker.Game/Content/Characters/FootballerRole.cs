namespace Striker.Game.Content.Characters;

/// <summary>Which kit a footballer wears and which controller drives him.</summary>
public enum FootballerRole
{
    Striker,
    Defender,
    Goalkeeper,
}
