using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;

namespace Striker.Game.Content.Match;

/// <summary>
/// The four target templates of the target mode. Each is a root turned by whoever places it so that its +z
/// faces the striker, with a "HitTarget" child (the painted face and its hit zone: a trigger the ball knocks the
/// target down through), a larger "Target" trigger that draws a passing ball in, and on the standing kinds a
/// "Can" on top that flies off with the rest when the face is hit. Kinds: 0 fixed on the crossbar (a short
/// stand under it, the face spins), 1 in the goal mouth (<see cref="TargetGoal"/> drifts it about), 2 for the
/// arc in front of the striker (a pole to the ground, the face spins), 3 circling (<see cref="TargetAround"/>).
/// </summary>
public static class TargetBuilder
{
    /// <summary>Radius of the painted face, world units: big enough to read from the penalty area.</summary>
    public const float FaceRadius = MatchNames.TargetFaceRadius;

    /// <summary>Radius of the zone that draws a passing ball toward the face.</summary>
    public const float PullRadius = 1.5f;

    public const int Kinds = 4;

    public static void Register(Host host)
    {
        for (int kind = 0; kind < Kinds; kind++)
        {
            string path = MatchResources.TargetTemplatePrefix + kind;
            int k = kind;
            if (!host.Resources.Contains(path)) host.Resources.Register(path, new Template("Target" + kind, h => Build(h, k)));
        }
    }

    public static Template[] Templates(Host host)
    {
        Register(host);
        var result = new Template[Kinds];
        for (int i = 0; i < Kinds; i++) result[i] = host.Resources.Get<Template>(MatchResources.TargetTemplatePrefix + i)!;
        return result;
    }

    public static GameObject Build(Host host, int kind)
    {
        var art = TargetArt.Get(host);
        var root = new GameObject(host, "Target" + kind);

        var face = new GameObject(host, MatchNames.TargetFaceName, root.Transform) { Tag = MatchNames.HitTargetTag };
        face.Transform.LocalScale = new Vector3(2f * FaceRadius, 2f * FaceRadius, 1f);
        var fr = face.AddComponent<MeshRenderer>();
        fr.Mesh = art.Face;
        fr.Material = art.FaceMaterial.Clone();
        var hit = face.AddComponent<SphereCollider>();
        hit.IsTrigger = true;
        // The face is a unit quad scaled to the radius: 0.5 in its units is the rim.
        hit.Radius = 0.5f;
        if (kind is 0 or 2) face.AddComponent<Target>();

        var zone = new GameObject(host, MatchNames.TargetZoneName, root.Transform) { Tag = MatchNames.TargetTag };
        var pull = zone.AddComponent<SphereCollider>();
        pull.IsTrigger = true;
        pull.Radius = PullRadius;

        if (kind is 0 or 2)
        {
            var can = new GameObject(host, MatchNames.CanName, root.Transform);
            can.Transform.LocalPosition = new Vector3(0f, FaceRadius + 0.16f, -0.04f);
            can.Transform.LocalScale = new Vector3(0.2f, 0.14f, 0.2f);
            var cr = can.AddComponent<MeshRenderer>();
            cr.Mesh = art.Can;
            cr.SharedMaterial = art.CanMaterial;
        }
        if (kind == 0)
        {
            // The face stands over the crossbar on a short stand.
            AddPole(host, art, root.Transform, 0.25f);
        }
        else if (kind == 2)
        {
            // Placed up to four units high in the open: a pole down to the grass says where it stands.
            AddPole(host, art, root.Transform, 4.2f);
        }
        else if (kind == 1)
        {
            root.AddComponent<TargetGoal>();
        }
        else
        {
            root.AddComponent<TargetAround>();
        }
        return root;
    }

    /// <summary>A thin pole from the bottom of the face down <paramref name="length"/> units, just behind it.</summary>
    private static void AddPole(Host host, TargetArt art, Transform root, float length)
    {
        var pole = new GameObject(host, "Stand", root);
        pole.Transform.LocalPosition = new Vector3(0f, -FaceRadius - length / 2f + 0.05f, -0.05f);
        pole.Transform.LocalScale = new Vector3(0.06f, length / 2f, 0.06f);
        var pr = pole.AddComponent<MeshRenderer>();
        pr.Mesh = art.Pole;
        pr.SharedMaterial = art.PoleMaterial;
    }
}
