using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Ui;

namespace Striker.Game.Content.Match;

/// <summary>
/// The stadium that the match slides toward the striker: pitch markings, advertising boards, the stands (one
/// renderer, "Tribunes", wearing a "Textures/Stadium1".."4" crowd), two floodlights with their flares, the goal
/// with its frame, net and triggers, the goalkeeper, the goal banner and the containers for targets and
/// defenders. Local z runs toward the goal, whose line is at <see cref="GoalLine"/>.
/// </summary>
internal static class StadiumBuilder
{
    /// <summary>Where the goal line lies along the stadium's z.</summary>
    public const float GoalLine = 48f;

    /// <summary>The defenders' line (the container "competitors"), a little short of the goal: defenders come
    /// on at their depth in front of it.</summary>
    public const float DefenderLine = 45f;
    /// <summary>Half the width of the pitch (the touchlines).</summary>
    public const float TouchLine = 27f;
    /// <summary>Length of the pitch from goal line to goal line.</summary>
    public const float PitchLength = 84f;
    /// <summary>Inner edge of a post from the middle of the goal; the mouth is 2 units high.</summary>
    public const float GoalHalfWidth = MatchNames.GoalHalfWidth;
    public const float GoalHeight = MatchNames.GoalHeight;
    public const float PostRadius = 0.06f;

    internal sealed record Parts(
        GameObject Stadium, MeshRenderer Tribunes, GameObject Goal, GameObject Keeper, GameObject GoalText,
        GameObject Targets, GameObject Competitors, GameObject Spotlight1, GameObject Spotlight2);

    public static Parts Build(Host host, Template keeperTemplate)
    {
        var art = MatchArt.Get(host);
        var stadium = new GameObject(host, "Stadium");
        stadium.Transform.Position = new Vector3(0f, 0f, 20f);

        Markings(host, stadium.Transform);
        Boards(host, stadium.Transform);
        var tribunes = Stands(host, stadium.Transform);
        var spot1 = Floodlight(host, stadium.Transform, "Spotlight1", new Vector3(-41f, 0f, 67f));
        var spot2 = Floodlight(host, stadium.Transform, "Spotlight2", new Vector3(41f, 0f, 67f));
        var goal = Goal(host, stadium.Transform);

        var keeper = host.Instantiate(keeperTemplate, stadium.Transform);
        keeper.Transform.LocalPosition = new Vector3(0f, 0f, GoalLine - 1f);
        keeper.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var goalText = new GameObject(host, MatchNames.GoalTextName, stadium.Transform);
        goalText.Transform.LocalPosition = new Vector3(0f, 2.95f, GoalLine + 0.6f);
        // Faces the camera that swings out to (7, -0.35, -5) from the banner after a goal.
        goalText.Transform.LocalRotation = Rotations.LookRotation(new Vector3(-7f, 0f, 5f));
        goalText.Transform.LocalScale = new Vector3(3.6f, 1.125f, 1f);
        var banner = goalText.AddComponent<MeshRenderer>();
        banner.Mesh = art.Quad;
        banner.SharedMaterial = new Material("GoalText", MaterialMode.Transparent)
        {
            MainTexture = MatchArt.Texture(host, "GoalText", ArenaArt.GoalBanner), DoubleSided = true, DepthWrite = false, Fog = false, RenderQueue = 30,
        };
        goalText.SetActive(false);

        var targets = new GameObject(host, MatchNames.TargetsName, stadium.Transform);
        var competitors = new GameObject(host, "Competitors", stadium.Transform);
        competitors.Transform.LocalPosition = new Vector3(0f, 0f, DefenderLine);

        Flashes(host, stadium.Transform);
        return new Parts(stadium, tribunes, goal, keeper, goalText, targets, competitors, spot1, spot2);
    }

    private static GameObject Mesh(Host host, string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(host, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>The white lines of the pitch, one mesh a hair above the grass.</summary>
    private static void Markings(Host host, Transform stadium)
    {
        const float w = 0.12f, y = 0.012f;
        float near = GoalLine - PitchLength, far = GoalLine, half = TouchLine;
        var m = new MeshWriter();
        m.GroundStrip(new Vector2(-half, near - w / 2f), new Vector2(-half, far + w / 2f), w, y);
        m.GroundStrip(new Vector2(half, near - w / 2f), new Vector2(half, far + w / 2f), w, y);
        float mid = (near + far) / 2f;
        m.GroundStrip(new Vector2(-half, mid), new Vector2(half, mid), w, y);
        m.GroundArc(new Vector2(0f, mid), 7.3f, 0f, MathF.Tau, w, y, 72);
        m.GroundArc(new Vector2(0f, mid), 0.08f, 0f, MathF.Tau, 0.16f, y, 12);
        foreach (float end in new[] { far, near })
        {
            float dir = end == far ? -1f : 1f;
            m.GroundStrip(new Vector2(-half, end), new Vector2(half, end), w, y);
            Box(m, end, dir, 16.1f, 13.2f, w, y);
            Box(m, end, dir, 7.3f, 4.4f, w, y);
            float spot = end + dir * 8.8f;
            m.GroundArc(new Vector2(0f, spot), 0.08f, 0f, MathF.Tau, 0.16f, y, 12);
            // The arc outside the box: the part of the 7.3 circle round the spot beyond the box line.
            float edge = MathF.Asin(4.4f / 7.3f);
            if (dir < 0f) m.GroundArc(new Vector2(0f, spot), 7.3f, -MathF.PI + edge, -edge, w, y, 24);
            else m.GroundArc(new Vector2(0f, spot), 7.3f, edge, MathF.PI - edge, w, y, 24);
            foreach (float side in new[] { -half, half })
            {
                // The quarter that lies inside the pitch.
                float start = dir < 0f ? (side < 0f ? -MathF.PI / 2f : MathF.PI) : (side < 0f ? 0f : MathF.PI / 2f);
                m.GroundArc(new Vector2(side, end), 0.9f, start, start + MathF.PI / 2f, w, y, 8);
            }
        }
        var lines = new Material("Lines", MaterialMode.Lit) { Color = new Color4(0.97f, 0.97f, 0.95f, 1f) };
        Mesh(host, "Lines", stadium, m.ToMesh("Lines"), lines);
    }

    /// <summary>A rectangle of lines in front of a goal line: half width across, depth into the pitch.</summary>
    private static void Box(MeshWriter m, float line, float dir, float halfWidth, float depth, float w, float y)
    {
        float inner = line + dir * depth;
        m.GroundStrip(new Vector2(-halfWidth, line), new Vector2(-halfWidth, inner - dir * w / 2f), w, y);
        m.GroundStrip(new Vector2(halfWidth, line), new Vector2(halfWidth, inner - dir * w / 2f), w, y);
        m.GroundStrip(new Vector2(-halfWidth - w / 2f, inner), new Vector2(halfWidth + w / 2f, inner), w, y);
    }

    /// <summary>Advertising boards round the pitch; those behind the goal stop wide shots (tag "Stadium").</summary>
    private static void Boards(Host host, Transform stadium)
    {
        const float h = 0.9f, tile = 16f, endZ = GoalLine + 3.7f, sideX = TouchLine + 2.5f, fromZ = -45f;
        var m = new MeshWriter();
        float half = sideX - 0.5f;
        m.Quad(new Vector3(-half, 0f, endZ), new Vector3(-half, h, endZ), new Vector3(half, h, endZ), new Vector3(half, 0f, endZ),
            Vector2.Zero, new Vector2(2f * half / tile, 1f));
        float len = endZ - fromZ;
        m.Quad(new Vector3(sideX, 0f, endZ), new Vector3(sideX, h, endZ), new Vector3(sideX, h, fromZ), new Vector3(sideX, 0f, fromZ),
            Vector2.Zero, new Vector2(len / tile, 1f));
        m.Quad(new Vector3(-sideX, 0f, fromZ), new Vector3(-sideX, h, fromZ), new Vector3(-sideX, h, endZ), new Vector3(-sideX, 0f, endZ),
            Vector2.Zero, new Vector2(len / tile, 1f));
        var material = new Material("Boards", MaterialMode.Lit) { MainTexture = MatchArt.Texture(host, "Boards", ArenaArt.Boards) };
        var boards = Mesh(host, "Boards", stadium, m.ToMesh("Boards"), material);
        boards.Tag = MatchNames.StadiumTag;
        var bounce = new PhysicMaterial("Boards", 0.3f, 0.5f);
        AddBox(boards, new Vector3(0f, h / 2f, endZ + 0.1f), new Vector3(2f * half, h, 0.2f), bounce);
        AddBox(boards, new Vector3(sideX + 0.1f, h / 2f, (endZ + fromZ) / 2f), new Vector3(0.2f, h, len), bounce);
        AddBox(boards, new Vector3(-sideX - 0.1f, h / 2f, (endZ + fromZ) / 2f), new Vector3(0.2f, h, len), bounce);
    }

    private static void AddBox(GameObject go, Vector3 centre, Vector3 size, PhysicMaterial? material, bool trigger = false)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Center = centre;
        b.Size = size;
        b.Material = material;
        b.IsTrigger = trigger;
    }

    /// <summary>Two tiers of stands behind the goal and along both sides. The crowd faces are one mesh, the
    /// concrete, fascia and roofs another.</summary>
    private static MeshRenderer Stands(Host host, Transform stadium)
    {
        const float tile = 32f;
        var crowd = new MeshWriter();
        var shell = new MeshWriter();
        var fascia = new MeshWriter();
        var roof = new MeshWriter();

        // (front depth, front height, back depth, back height) of the two tiers, measured outward from the pitch.
        (float D0, float H0, float D1, float H1)[] tiers = [(0f, 1.3f, 12f, 13.5f), (12.6f, 14.9f, 19.5f, 23.5f)];
        const float endFront = GoalLine + 6f, sideFront = TouchLine + 5f, sideFrom = -52f, sideTo = GoalLine + 10f;
        float endHalf = sideFront + 4f;
        float uShift = 0f;
        foreach (var (d0, h0, d1, h1) in tiers)
        {
            float ez0 = endFront + d0, ez1 = endFront + d1;
            float halfFront = endHalf + d0 * 0.5f, halfBack = endHalf + d1 * 0.5f;
            crowd.Quad(new Vector3(-halfFront, h0, ez0), new Vector3(-halfBack, h1, ez1), new Vector3(halfBack, h1, ez1), new Vector3(halfFront, h0, ez0),
                new Vector2(uShift, 0f), new Vector2(uShift, 1f), new Vector2(uShift + 2f * halfBack / tile, 1f), new Vector2(uShift + 2f * halfFront / tile, 0f));
            float len = (sideTo - sideFrom) / tile;
            float x0 = sideFront + d0, x1 = sideFront + d1;
            crowd.Quad(new Vector3(x0, h0, sideTo), new Vector3(x1, h1, sideTo), new Vector3(x1, h1, sideFrom), new Vector3(x0, h0, sideFrom),
                new Vector2(0.37f, 0f), new Vector2(0.37f + len, 1f));
            crowd.Quad(new Vector3(-x0, h0, sideFrom), new Vector3(-x1, h1, sideFrom), new Vector3(-x1, h1, sideTo), new Vector3(-x0, h0, sideTo),
                new Vector2(0.71f, 0f), new Vector2(0.71f + len, 1f));
            uShift += 0.5f;
        }

        // Front walls under the first rows.
        shell.Quad(new Vector3(-endHalf, 0f, endFront), new Vector3(-endHalf, 1.3f, endFront), new Vector3(endHalf, 1.3f, endFront), new Vector3(endHalf, 0f, endFront), Vector2.Zero, Vector2.One);
        shell.Quad(new Vector3(sideFront, 0f, sideTo), new Vector3(sideFront, 1.3f, sideTo), new Vector3(sideFront, 1.3f, sideFrom), new Vector3(sideFront, 0f, sideFrom), Vector2.Zero, Vector2.One);
        shell.Quad(new Vector3(-sideFront, 0f, sideFrom), new Vector3(-sideFront, 1.3f, sideFrom), new Vector3(-sideFront, 1.3f, sideTo), new Vector3(-sideFront, 0f, sideTo), Vector2.Zero, Vector2.One);
        // Corner blocks where the end stand meets the sides, and the backs of the upper tiers.
        foreach (float side in new[] { -1f, 1f })
        {
            shell.Box(new Vector3(side * (endHalf + 8f), 12f, endFront + 12f), new Vector3(12f, 24f, 16f), 4f);
        }
        shell.Box(new Vector3(0f, 12f, endFront + 21f), new Vector3(2f * endHalf + 24f, 24f, 2f), 4f);
        foreach (float side in new[] { -1f, 1f })
            shell.Box(new Vector3(side * (sideFront + 21f), 12f, (sideFrom + sideTo) / 2f), new Vector3(2f, 24f, sideTo - sideFrom), 4f);

        // The band between the tiers, in the club's colour.
        float fd0 = tiers[0].D1, fh0 = tiers[0].H1;
        float fz = endFront + fd0 + 0.01f, fx = sideFront + fd0 + 0.01f;
        fascia.Quad(new Vector3(-endHalf - fd0, fh0, fz), new Vector3(-endHalf - fd0, fh0 + 1.4f, fz), new Vector3(endHalf + fd0, fh0 + 1.4f, fz), new Vector3(endHalf + fd0, fh0, fz), Vector2.Zero, Vector2.One);
        fascia.Quad(new Vector3(fx, fh0, sideTo), new Vector3(fx, fh0 + 1.4f, sideTo), new Vector3(fx, fh0 + 1.4f, sideFrom), new Vector3(fx, fh0, sideFrom), Vector2.Zero, Vector2.One);
        fascia.Quad(new Vector3(-fx, fh0, sideFrom), new Vector3(-fx, fh0 + 1.4f, sideFrom), new Vector3(-fx, fh0 + 1.4f, sideTo), new Vector3(-fx, fh0, sideTo), Vector2.Zero, Vector2.One);

        // Roofs over the upper tiers, tilted up toward the pitch.
        float rz0 = endFront + 14f, rz1 = endFront + 22f;
        roof.Quad(new Vector3(-endHalf - 14f, 25.5f, rz1), new Vector3(-endHalf - 14f, 26.5f, rz0), new Vector3(endHalf + 14f, 26.5f, rz0), new Vector3(endHalf + 14f, 25.5f, rz1), Vector2.Zero, Vector2.One);
        float rx0 = sideFront + 14f, rx1 = sideFront + 22f;
        roof.Quad(new Vector3(rx1, 25.5f, sideTo), new Vector3(rx0, 26.5f, sideTo), new Vector3(rx0, 26.5f, sideFrom), new Vector3(rx1, 25.5f, sideFrom), Vector2.Zero, Vector2.One);
        roof.Quad(new Vector3(-rx1, 25.5f, sideFrom), new Vector3(-rx0, 26.5f, sideFrom), new Vector3(-rx0, 26.5f, sideTo), new Vector3(-rx1, 25.5f, sideTo), Vector2.Zero, Vector2.One);
        roof.Quad(new Vector3(-endHalf - 14f, 26.5f, rz0), new Vector3(-endHalf - 14f, 27.3f, rz0), new Vector3(endHalf + 14f, 27.3f, rz0), new Vector3(endHalf + 14f, 26.5f, rz0), Vector2.Zero, Vector2.One);

        var stands = Mesh(host, "Tribunes", stadium, crowd.ToMesh("Tribunes"), new Material("Tribunes", MaterialMode.Lit)
        {
            MainTexture = host.Resources.Get<Texture2D>(MatchResources.StadiumTexturePrefix + "1"),
        });
        var concrete = Mesh(host, "Shell", stadium, shell.ToMesh("Shell"), new Material("Concrete", MaterialMode.Lit) { Color = new Color4(0.5f, 0.52f, 0.56f, 1f) });
        concrete.Tag = MatchNames.StadiumTag;
        AddBox(concrete, new Vector3(0f, 4f, endFront + 2f), new Vector3(2f * endHalf, 8f, 4f), null);
        Mesh(host, "Fascia", stadium, fascia.ToMesh("Fascia"), new Material("Fascia", MaterialMode.Lit) { Color = new Color4(0.08f, 0.22f, 0.62f, 1f) });
        Mesh(host, "Roof", stadium, roof.ToMesh("Roof"), new Material("Roof", MaterialMode.Lit) { Color = new Color4(0.24f, 0.25f, 0.29f, 1f), DoubleSided = true });
        return stands.GetComponent<MeshRenderer>()!;
    }

    /// <summary>A floodlight mast with its lamp panel and, under it, the "Flare" glare.</summary>
    private static GameObject Floodlight(Host host, Transform stadium, string name, Vector3 at)
    {
        var art = MatchArt.Get(host);
        var light = new GameObject(host, name, stadium);
        light.Transform.LocalPosition = at;
        var mast = new MeshWriter();
        mast.Box(new Vector3(0f, 15f, 0f), new Vector3(0.9f, 30f, 0.9f));
        Mesh(host, "Mast", light.Transform, mast.ToMesh("Mast"), new Material("Mast", MaterialMode.Lit) { Color = new Color4(0.62f, 0.64f, 0.68f, 1f) });
        var panel = Mesh(host, "Lamps", light.Transform, MeshBuilder.Box(new Vector3(7f, 3.5f, 0.5f)), new Material("Lamps", MaterialMode.Unlit)
        {
            MainTexture = MatchArt.Texture(host, "Lamps", ArenaArt.Lamps),
        });
        panel.Transform.LocalPosition = new Vector3(0f, 31f, 0f);
        // Turned to face the middle of the pitch.
        var toPitch = new Vector3(-at.X, -20f, GoalLine - 20f - at.Z);
        panel.Transform.LocalRotation = Rotations.LookRotation(-toPitch);
        var flare = new GameObject(host, "Flare", light.Transform);
        flare.Transform.LocalPosition = new Vector3(0f, 31f, -1.2f);
        flare.Transform.LocalScale = new Vector3(16f, 16f, 1f);
        var fr = flare.AddComponent<MeshRenderer>();
        fr.Mesh = art.Quad;
        fr.SharedMaterial = new Material("Flare", MaterialMode.Additive)
        {
            MainTexture = MatchArt.Texture(host, "Flare", ArenaArt.Flare), DoubleSided = true, Fog = false, Color = new Color4(1f, 1f, 1f, 0.85f),
        };
        return light;
    }

    /// <summary>
    /// The goal at the stadium's child "Goal" (its origin on the goal line, at the foot of the mouth's middle):
    /// posts and crossbar tagged "Bar", the net with solid backing, the trigger "Inside" tagged "Goal" behind
    /// the line, "Close" triggers just outside the posts and over the bar, and the catch zone "KeepCheck" in
    /// front of the goalkeeper, a trigger the ball flies through and the prediction rays hit.
    /// </summary>
    private static GameObject Goal(Host host, Transform stadium)
    {
        var goal = new GameObject(host, MatchNames.GoalName, stadium);
        goal.Transform.LocalPosition = new Vector3(0f, 0f, GoalLine);
        var white = new Material("Posts", MaterialMode.Lit) { Color = new Color4(0.98f, 0.98f, 0.98f, 1f) };
        var cylinder = MeshBuilder.Cylinder(16);
        var bounce = new PhysicMaterial("Frame", 0.6f, 0.3f);
        float postX = GoalHalfWidth + PostRadius, top = GoalHeight + PostRadius;
        float postTop = top + PostRadius;
        foreach (var (name, x) in new[] { ("PostLeft", -postX), ("PostRight", postX) })
        {
            var post = Mesh(host, name, goal.Transform, cylinder, white);
            post.Tag = MatchNames.BarTag;
            post.Transform.LocalPosition = new Vector3(x, postTop / 2f, 0f);
            post.Transform.LocalScale = new Vector3(2f * PostRadius, postTop / 2f, 2f * PostRadius);
            var c = post.AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 2f;
            c.Material = bounce;
        }
        var bar = Mesh(host, "Crossbar", goal.Transform, cylinder, white);
        bar.Tag = MatchNames.BarTag;
        bar.Transform.LocalPosition = new Vector3(0f, top, 0f);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        bar.Transform.LocalScale = new Vector3(2f * PostRadius, postX + PostRadius, 2f * PostRadius);
        var bc = bar.AddComponent<CapsuleCollider>();
        bc.Radius = 0.5f;
        bc.Height = 2f;
        bc.Material = bounce;

        // The net: over the top to a back bar, then down to the ground further back; sides close it.
        const float cell = 0.15f, backTop = 0.9f, backFoot = 1.8f, topBack = GoalHeight;
        float hx = postX;
        var net = new MeshWriter();
        Vector2 Uv(float a, float b) => new(a / cell, b / cell);
        net.Quad(new Vector3(-hx, top, 0f), new Vector3(-hx, topBack, backTop), new Vector3(hx, topBack, backTop), new Vector3(hx, top, 0f),
            Uv(0f, 0f), Uv(0f, backTop), Uv(2f * hx, backTop), Uv(2f * hx, 0f));
        float slope = MathF.Sqrt(topBack * topBack + (backFoot - backTop) * (backFoot - backTop));
        net.Quad(new Vector3(-hx, 0f, backFoot), new Vector3(-hx, topBack, backTop), new Vector3(hx, topBack, backTop), new Vector3(hx, 0f, backFoot),
            Uv(0f, 0f), Uv(0f, slope), Uv(2f * hx, slope), Uv(2f * hx, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            var a = new Vector3(side * hx, 0f, 0f);
            var b = new Vector3(side * hx, top, 0f);
            var c = new Vector3(side * hx, topBack, backTop);
            var d = new Vector3(side * hx, 0f, backFoot);
            net.Quad(a, b, c, d, Uv(0f, 0f), Uv(0f, top), Uv(backTop, topBack), Uv(backFoot, 0f));
        }
        var netGo = Mesh(host, "Net", goal.Transform, net.ToMesh("Net"), new Material("Net", MaterialMode.Transparent)
        {
            MainTexture = MatchArt.Texture(host, "Net", ArenaArt.Net), DoubleSided = true, DepthWrite = false, RenderQueue = 5,
        });
        // The net swallows the ball: it drops in the goal instead of springing back onto the pitch.
        var soft = new PhysicMaterial("Net", 0.05f, 0.9f) { BounceCombine = BounceCombine.Minimum };
        var back = new GameObject(host, "NetBack", netGo.Transform);
        float tilt = MathF.Atan2(backFoot - backTop, topBack);
        back.Transform.LocalPosition = new Vector3(0f, topBack / 2f, (backTop + backFoot) / 2f + 0.03f);
        back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
        AddBox(back, Vector3.Zero, new Vector3(2f * hx, slope, 0.06f), soft);
        AddBox(netGo, new Vector3(0f, top + 0.02f, backTop / 2f), new Vector3(2f * hx, 0.06f, backTop), soft);
        AddBox(netGo, new Vector3(-hx - 0.03f, top / 2f, backFoot / 2f), new Vector3(0.06f, top, backFoot), soft);
        AddBox(netGo, new Vector3(hx + 0.03f, top / 2f, backFoot / 2f), new Vector3(0.06f, top, backFoot), soft);

        var inside = new GameObject(host, "Inside", goal.Transform) { Tag = MatchNames.GoalTag };
        // From just past the line (the whole ball over it) to before the back of the net.
        AddBox(inside, new Vector3(0f, GoalHeight / 2f, 0.55f), new Vector3(2f * GoalHalfWidth, GoalHeight, 0.66f), null, trigger: true);
        foreach (var (name, centre, size) in new[]
        {
            ("CloseLeft", new Vector3(-(postX + PostRadius + 1f), top / 2f, 0.2f), new Vector3(2f, top + 0.4f, 0.9f)),
            ("CloseRight", new Vector3(postX + PostRadius + 1f, top / 2f, 0.2f), new Vector3(2f, top + 0.4f, 0.9f)),
            ("CloseTop", new Vector3(0f, top + PostRadius + 0.42f, 0.2f), new Vector3(2f * postX + 2.4f, 0.8f, 0.9f)),
        })
        {
            var close = new GameObject(host, name, goal.Transform) { Tag = MatchNames.CloseTag };
            AddBox(close, centre, size, null, trigger: true);
        }
        var keepCheck = new GameObject(host, "KeepCheck", goal.Transform) { Tag = MatchNames.KeepCheckTag };
        AddBox(keepCheck, new Vector3(0f, (top + 0.4f) / 2f, -1.7f), new Vector3(2f * postX + 1f, top + 0.4f, 0.4f), null, trigger: true);
        return goal;
    }

    /// <summary>Camera flashes popping in the stands behind the goal and along both sides. A flash places itself
    /// 13 to 19 units out along its parent's +z, so each hangs under a pivot turned toward its stand.</summary>
    private static void Flashes(Host host, Transform stadium)
    {
        var art = MatchArt.Get(host);
        var mesh = MeshBuilder.Combine((art.Quad, Matrix4x4.CreateScale(0.12f)));
        var material = new Material("Flash", MaterialMode.Additive)
        {
            MainTexture = MatchArt.Texture(host, "Star", () => EffectArt.Star()), DoubleSided = true, Fog = false,
        };
        (Vector3 At, float Yaw)[] spots = [(new Vector3(0f, 0f, GoalLine - 5f), 0f), (new Vector3(20f, 0f, 15f), 90f), (new Vector3(-20f, 0f, 15f), -90f)];
        int i = 0;
        foreach (var (at, yaw) in spots)
        {
            var pivot = new GameObject(host, "Flashes" + (++i), stadium);
            pivot.Transform.LocalPosition = at;
            pivot.Transform.LocalRotation = Euler.FromEuler(0f, yaw, 0f);
            var go = new GameObject(host, "Flash", pivot.Transform);
            go.Transform.LocalScale = Vector3.Zero;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            var flash = go.AddComponent<Flash>();
            flash.FlashRate = 0.45f + 0.1f * i;
            flash.FlashRandom = 0.35f;
        }
    }
}
