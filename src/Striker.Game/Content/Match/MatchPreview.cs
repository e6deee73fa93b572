using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;

namespace Striker.Game.Content.Match;

/// <summary>
/// The match content posed for looking at: the striker at the origin with the ball at his feet, three
/// defenders coming at him with their hints up, the goal 17 units ahead, the counters showing a score, and the
/// camera where the match puts it. Nothing is played.
/// </summary>
internal static class MatchPreview
{
    public static MatchObjects Build(Host host)
    {
        var m = MatchScene.Build(host);
        // Late in the run: the stadium has come close.
        m.Stadium.Position = new Vector3(0f, 0f, -28f);
        m.Ball.Position = new Vector3(0.15f, 0.11f, 0.62f);

        (Vector3 At, Vector2 Hint)[] defenders =
        [
            (new Vector3(-1.4f, 0f, 6.5f), new Vector2(0.5f, 0.5f)),
            (new Vector3(1.4f, 0f, 9.5f), new Vector2(0f, 0.5f)),
            (new Vector3(0.1f, 0f, 12.5f), new Vector2(0f, 0f)),
        ];
        foreach (var (at, hint) in defenders)
        {
            var d = host.Instantiate(m.CompetitorTemplate, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), m.Competitors);
            // Held on the spot: in the match the defenders' run carries them in.
            d.GetComponent<Animator>()!.ApplyRootMotion = false;
            var balloon = d.Transform.Find(MatchNames.BalloonName)!;
            balloon.GameObject.GetComponent<MeshRenderer>()!.Material.TextureOffset = hint;
            var shadow = d.Transform.Find(MatchNames.ShadowName)!;
            shadow.Position = new Vector3(at.X, 0.01f, at.Z);
        }

        // A score of 1234 and three lives, as an arcade match shows them.
        ShowDigits(m.Distance, [4, 3, 2, 1]);
        m.Lives.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.TextureOffset = new Vector2(0f, 0.9375f - 0.0625f * 3f);
        m.Lives.GetChild(2).GameObject.GetComponent<MeshRenderer>()!.Material.TextureOffset = new Vector2(0f, 0.25f);
        m.Time.GameObject.SetActive(false);
        m.BestScore.Text = m.BestScoreShadow.Text = "High: 2,450";
        m.ShootFire.Emitting = true;
        m.ShieldRenderer.Enabled = true;

        m.MainCamera.GameObject.AddComponent<MatchPreviewLayout>().Objects = m;
        return m;
    }

    private static void ShowDigits(Transform group, int[] digits)
    {
        for (int i = 0; i < digits.Length; i++)
            group.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.Material.TextureOffset = new Vector2(0f, 0.9f - digits[i] / 10f);
    }
}
