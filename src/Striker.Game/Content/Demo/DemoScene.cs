/*
 * Assembles the demo from code: a pitch with a goal, animated figures, a kicked ball, sparks, a
 * crate and a small interface. Build creates the whole basic scene, and BuildCrowd calls it first
 * and then adds more runners and balls. Two cameras split the work by layer: the main one draws
 * the world, and the interface one draws labels and the button on top. Once built, the scene is
 * driven by the behaviours attached here, and DemoController is set up last because it needs the
 * finished crate, hint and button.
 */
using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;

namespace Striker.Game.Content.Demo;

/// <summary>A small scene that shows drawing, picking, text and input at work.</summary>
public static class DemoScene
{
    /// <summary>The showcase with a crowd: 30 animated figures and 20 balls in flight, for measuring.</summary>
    public static void BuildCrowd(Host host)
    {
        // Build already supplies two figures and one ball, so the loops below add 28 and 19 to
        // reach 30 and 20.
        Build(host);
        for (int i = 0; i < 28; i++)
        {
            // Kits alternate with the parity of i, and shirt numbers run from 2 to 21 before
            // repeating.
            var runner = Footballer.Build(host, (i & 1) == 0 ? Kit.Home : Kit.Away, 2 + i % 20, FootballerRole.Striker, i);
            var r = runner.AddComponent<DemoRunner>();
            r.Centre = new Vector3(0f, 0f, 8f);
            // Radii cycle through 4, 5.5, 7 and 8.5 and paces through 3, 3.6 and 4.2, so runners
            // on a shared centre spread over several rings.
            r.Radius = 4f + (i % 4) * 1.5f;
            r.Phase = i * 0.9f;
            r.Pace = 3f + (i % 3) * 0.6f;
        }
        var glow = DemoTextures.Glow();
        for (int i = 0; i < 19; i++)
        {
            // The spots lie one unit apart from x = -9 to 9, in three staggered rows at z = -3, -2
            // and -1.
            var spot = new Vector3(-9f + i, 0.11f, -3f + (i % 3));
            var kicker = Ball(host, "Ball " + i, glow).GetComponent<DemoKicker>()!;
            kicker.Spot = spot;
            // DemoKicker reads FirstKick in Start, so it has to be set before then. First kicks
            // fall between 0.1 and 2.8 seconds, inside the 3 second period, which keeps the balls
            // from all leaving at once.
            kicker.FirstKick = 0.1f + i * 0.15f;
            kicker.Every = 3f;
        }
    }

    public static void Build(Host host)
    {
        host.Rendering.Settings.Fog = true;
        // The same colour as the main camera's background, so distant objects fade into the sky
        // without a visible edge.
        host.Rendering.Settings.FogColor = new Color4(0.55f, 0.68f, 0.85f, 1f);
        host.Rendering.Settings.FogStart = 25f;
        host.Rendering.Settings.FogEnd = 90f;

        var camGo = new GameObject(host, "Main Camera");
        camGo.Transform.Position = new Vector3(0f, 2.6f, -7f);
        camGo.Transform.LookAt(new Vector3(0f, 0.4f, 3f));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Far = 200f;
        cam.Depth = 0;
        // Leaves out both interface layers; otherwise the flat art near the origin would also
        // appear as objects standing in the world.
        cam.CullingMask = ~(Layers.Mask(ContentLayers.Interface) | Layers.Mask(ContentLayers.Buttons));
        cam.Background = new Color4(0.55f, 0.68f, 0.85f, 1f);

        var grass = new Material("Grass", MaterialMode.Lit) { MainTexture = DemoTextures.Grass(), TextureScale = new Vector2(8f, 12f) };
        var pitch = Shape(host, "Pitch", MeshBuilder.Plane(20), grass, null);
        pitch.Transform.LocalScale = new Vector3(4f, 1f, 6f);
        var lines = new Material("Lines", MaterialMode.Transparent) { MainTexture = DemoTextures.Lines(), DepthWrite = false };
        var marks = Shape(host, "Lines", MeshBuilder.Plane(1), lines, null);
        // Raised a centimetre above the grass, because two surfaces at the same height would
        // flicker against each other.
        marks.Transform.Position = new Vector3(0f, 0.01f, 0f);
        marks.Transform.LocalScale = new Vector3(3.6f, 1f, 5.6f);

        // The ground the balls bounce and roll on.
        var turf = new PhysicMaterial("Grass", bounciness: 0.55f, friction: 0.7f);
        var ground = pitch.AddComponent<BoxCollider>();
        ground.Size = new Vector3(10f, 0.2f, 10f);
        // Half the 0.2 thickness below the origin, which puts the top face at y = 0, level with
        // the grass.
        ground.Center = new Vector3(0f, -0.1f, 0f);
        ground.Material = turf;

        var glowTexture = DemoTextures.Glow();
        var ball = Ball(host, "Ball", glowTexture);

        // A footballer jogging round the centre circle, and a keeper in the goal.
        var striker = Footballer.Build(host, Kit.Home, 9, FootballerRole.Striker, 1);
        var runner = striker.AddComponent<DemoRunner>();
        runner.Centre = new Vector3(-0.5f, 0f, 3f);
        runner.Radius = 2.2f;
        var keeper = Footballer.Build(host, Kit.Away, 1, FootballerRole.Goalkeeper, 2);
        // Stands 0.7 in front of the goal line at z = 26 and is turned half round to face the
        // balls, which are kicked along +z.
        keeper.Transform.Position = new Vector3(0f, 0f, 25.3f);
        keeper.Transform.Rotation = Yaw(180f);
        keeper.AddComponent<DemoKeeper>();

        // Golden sparks rising from the penalty spot.
        var sparks = new GameObject(host, "Sparks");
        sparks.Transform.Position = new Vector3(1.8f, 0.1f, 9f);
        // Turning by -90 degrees about x points the system's local +z straight up.
        sparks.Transform.Rotation = Euler.FromEuler(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Rate = 60f;
        // With 60 sparks a second living 1.2 seconds on average, about 72 are alive at a time.
        ps.Lifetime = new FloatRange(0.8f, 1.6f);
        ps.StartSpeed = new FloatRange(2.5f, 4.5f);
        ps.StartSize = new FloatRange(0.12f, 0.25f);
        ps.Shape = ParticleShape.Cone(18f, 0.2f);
        ps.Gravity = 0.35f;
        ps.StartColor = new Color4(1f, 0.8f, 0.3f, 1f);
        ps.ColorOverLife = new ColorGradient(new Color4(1f, 0.85f, 0.35f, 1f), new Color4(1f, 0.3f, 0.05f, 0f));
        ps.SizeOverLife = new LinearCurve(1f, 0.3f);
        // Without depth writes, overlapping sparks add their light together instead of hiding one
        // another.
        ps.Material = new Material("Sparks", MaterialMode.Additive) { MainTexture = glowTexture, DepthWrite = false };

        var crate = Shape(host, "Crate", MeshBuilder.Cube(), new Material("Crate") { MainTexture = DemoTextures.Crate() }, null);
        crate.Transform.Position = new Vector3(2.4f, 0.5f, -0.8f);
        crate.AddComponent<BoxCollider>();

        var post = new Material("Post") { Color = new Color4(0.95f, 0.95f, 0.95f, 1f) };
        foreach (float x in new[] { -3.66f, 3.66f })
        {
            var p = Shape(host, "Post", MeshBuilder.Cylinder(16), post, null);
            // The height of the centre equals the y scale, so a cylinder reaching one unit each
            // way stands from the ground to 2.44, where the bar lies.
            p.Transform.Position = new Vector3(x, 1.22f, 26f);
            p.Transform.LocalScale = new Vector3(0.12f, 1.22f, 0.12f);
        }
        var bar = Shape(host, "Bar", MeshBuilder.Cylinder(16), post, null);
        bar.Transform.Position = new Vector3(0f, 2.44f, 26f);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Turned on its side, the bar reaches 3.72 each way: the post centres at 3.66 plus 0.06,
        // half the 0.12 thickness, so its ends are flush with the posts.
        bar.Transform.LocalScale = new Vector3(0.12f, 3.72f, 0.12f);

        // The interface: an orthographic camera drawn last, looking at the flat art around the origin.
        var uiGo = new GameObject(host, "GUI Camera");
        uiGo.Transform.Position = new Vector3(0f, 0f, -9.5f);
        var ui = uiGo.AddComponent<Camera>();
        ui.Projection = Projection.Orthographic;
        ui.OrthographicSize = 4f;
        ui.Near = 0.1f;
        ui.Far = 30f;
        ui.Depth = 1;
        // Clearing depth alone keeps the world picture already drawn, while nothing in it can
        // cover the interface.
        ui.ClearMode = ClearMode.DepthOnly;
        ui.CullingMask = Layers.Mask(ContentLayers.Interface) | Layers.Mask(ContentLayers.Buttons);

        var title = new GameObject(host, "Title") { Layer = ContentLayers.Interface };
        title.Transform.Position = new Vector3(0f, 3.2f, 1f);
        var label = title.AddComponent<TextLabel>();
        label.Text = "STRIKER";
        label.Size = 0.7f;
        label.Color = new Color4(1f, 0.85f, 0.2f, 1f);

        var hint = new GameObject(host, "Hint") { Layer = ContentLayers.Interface };
        hint.Transform.Position = new Vector3(0f, 2.5f, 1f);
        var hintLabel = hint.AddComponent<TextLabel>();
        hintLabel.Text = "Tap the button";
        hintLabel.Size = 0.3f;

        // The tag is the text that DemoController reports as the last tap and shows in the hint.
        var button = new GameObject(host, "Button") { Layer = ContentLayers.Buttons, Tag = "Demo" };
        button.Transform.Position = new Vector3(0f, -2.8f, 1f);
        button.Transform.LocalScale = new Vector3(2.4f, 0.9f, 1f);
        // The size is in local units, so the button's own scale stretches it to 2.4 by 0.9, and
        // the touch area shrinks with the button when pressed.
        button.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        var face = button.AddComponent<MeshRenderer>();
        face.Mesh = MeshBuilder.Quad();
        face.SharedMaterial = new Material("Button", MaterialMode.Transparent)
        {
            MainTexture = DemoTextures.Button(new Color4(1f, 0.55f, 0.15f, 1f), new Color4(0.8f, 0.2f, 0.05f, 1f)),
            Fog = false,
        };
        // As a child of the button the caption shrinks with it on a press. Its small negative z
        // brings it nearer to the interface camera, in front of the face.
        var caption = new GameObject(host, "Caption", button.Transform) { Layer = ContentLayers.Buttons };
        caption.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var captionLabel = caption.AddComponent<TextLabel>();
        captionLabel.Text = "PLAY";
        captionLabel.Size = 0.45f;

        var controller = camGo.AddComponent<DemoController>();
        // Setup stores the button's scale as its resting size, so this comes after the scale is
        // set.
        controller.Setup(crate.Transform, hintLabel, button.Transform);
    }

    /// <summary>A kickable ball with a trail, on a spot near the centre.</summary>
    private static GameObject Ball(Host host, string name, Texture2D glow)
    {
        var ball = Shape(host, name, MeshBuilder.Sphere(32, 20), new Material("Ball") { MainTexture = DemoTextures.Ball() }, null);
        // The height is half the 0.22 scale, so the ball starts resting on the ground.
        ball.Transform.Position = new Vector3(0f, 0.11f, -1f);
        ball.Transform.LocalScale = new Vector3(0.22f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Material = new PhysicMaterial("Ball", bounciness: 0.6f, friction: 0.5f);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0.1f;
        body.AngularDrag = 0.5f;
        body.MaxAngularVelocity = 100f; // a rolling ball spins fast
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color4(1f, 1f, 1f, 0.8f);
        trail.EndColor = new Color4(0.6f, 0.8f, 1f, 0f);
        trail.Material = new Material("Trail", MaterialMode.Additive) { MainTexture = glow, DepthWrite = false };
        // Added after the body and the trail, because the kicker's Awake looks both up and throws
        // if there is no Rigidbody.
        ball.AddComponent<DemoKicker>();
        return ball;
    }

    private static GameObject Shape(Host host, string name, Mesh mesh, Material material, Transform? parent)
    {
        var go = new GameObject(host, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    internal static Quaternion Yaw(float degrees) => Euler.FromEuler(0f, degrees, 0f);
}
