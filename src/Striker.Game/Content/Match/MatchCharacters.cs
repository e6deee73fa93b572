using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;
using Striker.Game.Match;

namespace Striker.Game.Content.Match;

/// <summary>
/// The footballers of the match, built on the shared footballer models and arranged the way the match code
/// looks them up: the striker's avatars (child 0 the body renderer, child 1 the hips), and the defender and
/// goalkeeper (child 2 the hips, a "Shadow", the three named body renderers, their colliders).
/// </summary>
public static class MatchCharacters
{
    /// <summary>Body renderer of avatar 0 and of avatar 1 (child 0 of each).</summary>
    public static IReadOnlyList<string> AvatarRendererNames { get; } = ["mesh_high", "Player:greece_high"];

    public static IReadOnlyList<string> CompetitorRendererNames { get; } = ["Player:greece_high", "Player:greece_med", "Player:greece_low"];
    public static IReadOnlyList<string> KeeperRendererNames { get; } = ["SoccerPlayers:goalkeeper_high", "SoccerPlayers:goalkeeper_med", "SoccerPlayers:goalkeeper_low"];

    /// <summary>Outline of a standing player for the body renderers: their bounds size the striker's shadow
    /// and a theme pack's kit picture put on them is worn by the model's parts (<see cref="KitWearer"/>).</summary>
    private static readonly Vector3 BodySize = new(0.62f, 1.8f, 0.42f);

    /// <summary>
    /// The striker holder with one child per avatar (avatar 0 active, the others inactive until the match
    /// picks one). Each avatar: child 0 its body renderer, child 1 its hips bone; under the hips a kinematic
    /// trigger volume "Body" that follows the body through jumps and slides and meets the defenders' feet.
    /// </summary>
    public static GameObject BuildStrikerHolder(Host host, Transform? parent = null)
    {
        var holder = new GameObject(host, "Striker", parent);
        for (int i = 0; i < AvatarRendererNames.Count; i++)
        {
            var avatar = Footballer.Build(host, Kit.Home, i == 0 ? 10 : 9, FootballerRole.Striker, look: i == 0 ? 0 : 7, parent: holder.Transform);
            avatar.Name = "Avatar" + i;
            var hips = HipsOf(avatar);
            AddBodyRenderer(host, avatar, AvatarRendererNames[i], 0);
            hips.SetSiblingIndex(1);
            avatar.AddComponent<KitWearer>().Watch([AvatarRendererNames[i]]);

            var body = new GameObject(host, MatchNames.StrikerBodyName, hips);
            body.Tag = "Player";
            var rb = body.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Radius = 0.2f;
            // From the feet to the chest, along the hips' up axis, so it tilts back in a slide.
            capsule.Height = 1.5f;
            capsule.Center = new Vector3(0f, -0.2f, 0f);
            if (i > 0) avatar.SetActive(false);
        }
        return holder;
    }

    /// <summary>
    /// A defender: children 0, 1 "Player:greece_high"/"_med", 2 the hips, 3 "Player:greece_low", 4 "Shadow",
    /// 5 "CompBody" (the solid box the striker's action rays read), 6 "Balloon" (the hint, a quarter of the
    /// 2 x 2 sheet picked by texture offset; its picture faces its +z). The foul triggers "Comp" sit on both
    /// shins, four levels below the root (root / Hips / UpperLeg / LowerLeg / Comp). He runs in by root motion.
    /// </summary>
    /// <param name="variety">Picks the shirt number and the face, hair and build; defenders made one after the
    /// other with counting values all look different.</param>
    public static GameObject BuildCompetitor(Host host, int variety = 0)
    {
        var art = MatchArt.Get(host);
        int pick = Math.Abs(variety % 19);
        var root = Footballer.Build(host, Kit.Away, 2 + pick % 9, FootballerRole.Defender, look: 1 + pick);
        root.Name = "Competitor";
        AddBody(host, root, art, CompetitorRendererNames);

        var compBody = new GameObject(host, MatchNames.CompBodyName, root.Transform) { Tag = MatchNames.CompBodyTag };
        var box = compBody.AddComponent<BoxCollider>();
        // Wide and deep enough to hold his legs as they sweep forward in a tackle or a kick, so a ray from the
        // striker meets this box before the foul triggers inside it.
        box.Size = new Vector3(0.8f, 1.85f, 1.7f);
        box.Center = new Vector3(0f, 0.925f, 0.3f);
        compBody.Transform.SetSiblingIndex(5);

        var balloon = new GameObject(host, MatchNames.BalloonName, root.Transform) { Layer = MatchNames.HintsLayer };
        balloon.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        balloon.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var br = balloon.AddComponent<MeshRenderer>();
        // The picture faces the balloon's +z, so turning +z toward the camera shows it the right way round.
        br.Mesh = art.BackQuad;
        br.SharedMaterial = art.Balloon;
        balloon.Transform.SetSiblingIndex(6);

        // In a free-kick wall his body blocks the ball where it is, so the wall's jump at the kick stops a flat
        // kick over the top of the standing box above. Off until he joins a wall: in a run the striker's
        // action rays must meet the box alone.
        var spine = root.GetComponent<Rig>()!.GetHumanBone(HumanBone.Spine)!;
        var wallBody = new GameObject(host, MatchNames.WallBodyName, spine);
        var torso = wallBody.AddComponent<CapsuleCollider>();
        // From his hips to the top of his head.
        torso.Radius = 0.2f;
        torso.Height = 1.45f;
        torso.Center = new Vector3(0f, 0.15f, 0f);
        torso.Enabled = false;

        foreach (var leg in new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg })
        {
            var shin = root.GetComponent<Rig>()!.GetHumanBone(leg)!;
            var comp = new GameObject(host, "Comp", shin) { Tag = MatchNames.CompTag };
            var c = comp.AddComponent<CapsuleCollider>();
            c.IsTrigger = true;
            c.Radius = 0.08f;
            c.Height = 0.55f;
            // The shin hangs along -y from the knee; cover it down to the boot.
            c.Center = new Vector3(0f, -0.24f, 0.02f);
        }
        // His behaviour last: it looks up the parts above when it wakes.
        root.AddComponent<PlayerHashIds>();
        root.AddComponent<Competitor>();
        return root;
    }

    /// <summary>
    /// The goalkeeper, named "Keeper": children 0, 1 "SoccerPlayers:goalkeeper_high"/"_med", 2 the hips,
    /// 3 "..._low", 4 "Shadow"; a solid body tagged "Keeper" on his spine that turns with his dives, and a
    /// "KeepHand" trigger on each hand (the hand bones are <see cref="LeftHand"/> and <see cref="RightHand"/>).
    /// </summary>
    public static GameObject BuildKeeper(Host host)
    {
        var art = MatchArt.Get(host);
        var root = Footballer.Build(host, Kit.Away, 1, FootballerRole.Goalkeeper, look: 3);
        root.Name = MatchNames.KeeperName;
        var hips = AddBody(host, root, art, KeeperRendererNames);

        var rig = root.GetComponent<Rig>()!;
        var spine = rig.GetHumanBone(HumanBone.Spine)!;
        var body = new GameObject(host, MatchNames.KeeperBodyName, spine) { Tag = MatchNames.KeeperTag };
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.16f;
        capsule.Height = 1.25f;
        capsule.Center = new Vector3(0f, 0.05f, 0f);
        var legs = new GameObject(host, MatchNames.KeeperBodyName, hips) { Tag = MatchNames.KeeperTag };
        var legBox = legs.AddComponent<BoxCollider>();
        legBox.Size = new Vector3(0.3f, 0.85f, 0.26f);
        legBox.Center = new Vector3(0f, -0.48f, 0f);

        foreach (var hand in new[] { HumanBone.LeftHand, HumanBone.RightHand })
        {
            var bone = rig.GetHumanBone(hand)!;
            var grip = new GameObject(host, MatchNames.KeepHandTag, bone) { Tag = MatchNames.KeepHandTag };
            var s = grip.AddComponent<SphereCollider>();
            s.IsTrigger = true;
            s.Radius = 0.12f;
            s.Center = new Vector3(0f, -0.09f, 0.02f);
        }
        root.AddComponent<PlayerHashIds>();
        root.AddComponent<Keeper>();
        return root;
    }

    public static Transform LeftHand(GameObject keeper) => Bone(keeper, HumanBone.LeftHand);
    public static Transform RightHand(GameObject keeper) => Bone(keeper, HumanBone.RightHand);

    /// <summary>The hips bone of a footballer built by <see cref="Footballer"/>.</summary>
    public static Transform HipsOf(GameObject footballer) => Bone(footballer, HumanBone.Hips);

    private static Transform Bone(GameObject footballer, HumanBone bone) =>
        footballer.GetComponent<Rig>()?.GetHumanBone(bone)
        ?? throw new ArgumentException($"'{footballer.Name}' has no {bone} bone.", nameof(footballer));

    /// <summary>The children the match's characters find their parts by: renderers 0 and 1, the hips at 2, renderer
    /// 3 and the shadow at 4; the kit follows the three renderers. Returns the hips.</summary>
    private static Transform AddBody(Host host, GameObject root, MatchArt art, IReadOnlyList<string> rendererNames)
    {
        var hips = HipsOf(root);
        AddBodyRenderer(host, root, rendererNames[0], 0);
        AddBodyRenderer(host, root, rendererNames[1], 1);
        hips.SetSiblingIndex(2);
        AddBodyRenderer(host, root, rendererNames[2], 3);
        AddShadow(host, root, art, 4);
        root.AddComponent<KitWearer>().Watch(rendererNames);
        return hips;
    }

    private static void AddBodyRenderer(Host host, GameObject root, string name, int index)
    {
        var art = MatchArt.Get(host);
        var go = new GameObject(host, name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = art.BodyOutline;
        r.SharedMaterial = art.BodyOutlineMaterial;
        // Not drawn: the model's own parts are the body. Its bounds still follow the player.
        r.Enabled = false;
        go.Transform.SetSiblingIndex(index);
    }

    private static void AddShadow(Host host, GameObject root, MatchArt art, int index)
    {
        var shadow = new GameObject(host, MatchNames.ShadowName, root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        shadow.Transform.LocalRotation = MatchArt.FlatOnGround;
        shadow.Transform.LocalScale = new Vector3(0.95f, 0.8f, 1f);
        var r = shadow.AddComponent<MeshRenderer>();
        r.Mesh = art.Quad;
        r.SharedMaterial = art.ShadowMaterial;
        shadow.Transform.SetSiblingIndex(index);
    }

    internal static Mesh BodyOutlineMesh() => MeshBuilder.Combine((MeshBuilder.Box(BodySize), Matrix4x4.CreateTranslation(0f, BodySize.Y / 2f, 0f)));
}
