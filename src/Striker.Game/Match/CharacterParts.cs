using Striker.Engine.Animation;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>The parts every match character built by the content (a defender or the keeper) finds on itself when
/// it wakes: the hash ids and animator on its root, the hip marker as child 2 and the shadow as a named child.</summary>
internal static class CharacterParts
{
    /// <summary>Fills in the parts of <paramref name="body"/>; the hip is left as it is on a body without one.</summary>
    public static void Find(Transform body, ref PlayerHashIds? hashIds, ref Animator? animator, ref Transform? hip, ref Transform? shadow)
    {
        hashIds = body.GameObject.GetComponent<PlayerHashIds>();
        animator = body.GameObject.GetComponent<Animator>();
        if (body.ChildCount > 2) hip = body.GetChild(2);
        shadow = body.Find(MatchNames.ShadowName);
    }
}
