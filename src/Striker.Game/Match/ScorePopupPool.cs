using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Game.Match;

/// <summary>
/// Score captions kept for re-use: a caption that has risen away is hidden rather than destroyed and the next
/// caption takes it, so a goal or a beaten defender builds no objects in the middle of play. Built at set-up with
/// room for the captions that can be up at once; more are built only if ever needed.
/// </summary>
public sealed class ScorePopupPool
{
    private readonly Host host;
    private readonly Template template;
    private readonly List<ScoreUp> popups = new(8);

    public ScorePopupPool(Host host, Template template, int prepared)
    {
        this.host = host;
        this.template = template;
        for (int i = 0; i < prepared; i++) Build(Vector3.Zero).GameObject.SetActive(false);
    }

    /// <summary>A caption at <paramref name="position"/> with no rotation and no parent, starting its rise.</summary>
    public ScoreUp Take(Vector3 position)
    {
        for (int i = 0; i < popups.Count; i++)
        {
            var p = popups[i];
            if (!p.IsAlive || p.GameObject.ActiveSelf) continue;
            var t = p.Transform;
            t.SetParent(null, false);
            t.Position = position;
            t.Rotation = Quaternion.Identity;
            p.Restart();
            p.GameObject.SetActive(true);
            return p;
        }
        popups.RemoveAll(static p => !p.IsAlive);
        return Build(position);
    }

    private ScoreUp Build(Vector3 position)
    {
        var go = host.Instantiate(template, position, Quaternion.Identity);
        var p = go.GetComponent<ScoreUp>() ?? go.AddComponent<ScoreUp>();
        popups.Add(p);
        return p;
    }
}
