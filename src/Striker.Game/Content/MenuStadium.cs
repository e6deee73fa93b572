using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Ui;

namespace Striker.Game.Content;

/// <summary>
/// The floodlit stadium behind the main menu, seen from the pitch in front of a goal: the stand full of
/// supporters with camera flashes going off in it, the boards along its foot, floodlights on the roof and on
/// two pylons, and the night sky above. The flashes' arc of positions (13 to 19 m out, 1.5 to 12 m up) is the
/// stand's face, so they always sit on it.
/// </summary>
internal static class MenuStadium
{
    /// <summary>How many flashes can be lit at once in the stand.</summary>
    public const int FlashCount = 14;

    public static Camera Build(Host host)
    {
        var settings = host.Rendering.Settings;
        settings.Fog = true;
        settings.FogColor = Paint.Rgb(0x0a1026);
        settings.FogStart = 18f;
        settings.FogEnd = 80f;
        settings.LightDirection = Vector3.Normalize(new Vector3(0.25f, -1f, 0.55f));
        settings.LightColor = new Color4(0.95f, 0.97f, 1f, 1f);
        settings.Ambient = new Color4(0.3f, 0.34f, 0.45f, 1f);

        var cameraObject = new GameObject(host, "StadiumCamera") { Layer = ContentLayers.World };
        // A little off the goal's axis, so the stand runs away in perspective.
        cameraObject.Transform.Position = new Vector3(-2.5f, 2.1f, -5.5f);
        cameraObject.Transform.LookAt(new Vector3(1.5f, 5.2f, 16f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Near = 0.3f;
        camera.Far = 120f;
        camera.Depth = 0f;
        camera.CullingMask = Layers.Mask(ContentLayers.World);
        camera.Background = Paint.Rgb(0x050a1c);
        // Only the camera flashes move in the stand.
        camera.CacheStill = true;

        var root = new GameObject(host, "Stadium") { Layer = ContentLayers.World };
        var t = root.Transform;

        var sky = Piece(host, "Sky", t, GameResources.Quad, Unlit(host, "Stadium/Sky", fog: false));
        sky.Transform.LocalPosition = new Vector3(0f, 24f, 60f);
        sky.Transform.LocalScale = new Vector3(220f, 60f, 1f);

        var pitch = Piece(host, "Pitch", t, GameResources.Plane,
            new Material("Pitch") { MainTexture = GameResources.Texture(host, "Stadium/Grass"), TextureScale = new Vector2(10f, 10f) });
        pitch.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        pitch.Transform.LocalScale = new Vector3(9f, 1f, 9f);

        var markings = Piece(host, "Markings", t, GameResources.Plane,
            // Painted on the grass: drawn before anything see-through that stands on it.
            new Material("Markings", MaterialMode.Transparent) { MainTexture = GameResources.Texture(host, "Stadium/Markings"), DepthWrite = false, RenderQueue = -10 });
        markings.Transform.LocalPosition = new Vector3(0f, 0.015f, -0.5f);
        markings.Transform.LocalScale = new Vector3(4.8f, 1f, 2.3f);

        BuildGoal(host, t);
        BuildStand(host, t);
        BuildLights(host, t);

        var ball = Piece(host, "Ball", t, GameResources.Sphere, new Material("Ball") { MainTexture = GameResources.Texture(host, "Stadium/Ball") });
        ball.Transform.LocalPosition = new Vector3(-1.3f, 0.11f, 0.4f);
        ball.Transform.LocalScale = new Vector3(0.22f);
        ball.Transform.LocalEulerAngles = new Vector3(20f, 35f, 10f);

        var flashes = new GameObject(host, "Flashes", t) { Layer = ContentLayers.World };
        // A camera flash is a burst of light: it glows over the goal's net in front of it rather than behind its
        // threads, and being drawn after every other see-through surface of the stadium, it leaves them all to
        // the menu's still image.
        var flashMaterial = new Material("Flash", MaterialMode.Additive) { MainTexture = GameResources.Texture(host, "Stadium/Flash"), DepthWrite = false, RenderQueue = 10 };
        for (int i = 0; i < FlashCount; i++)
        {
            var flash = Piece(host, "Flash", flashes.Transform, GameResources.Quad, flashMaterial);
            // Hidden until its first flash, which happens at this spot on the stand.
            float x = -7f + 14f * i / (FlashCount - 1);
            flash.Transform.LocalPosition = new Vector3(x, 3f + (i * 7 % 9), 14.5f + 0.55f * (i * 7 % 9));
            flash.Transform.LocalScale = Vector3.Zero;
            var behaviour = flash.AddComponent<Flash>();
            behaviour.FlashRate = 1.6f;
            behaviour.FlashRandom = 1.4f;
            behaviour.NextFlash += 0.12f * i;
        }
        return camera;
    }

    private static void BuildGoal(Host host, Transform t)
    {
        var white = new Material("Post") { Color = new Color4(0.95f, 0.95f, 0.97f, 1f) };
        foreach (float x in new[] { -3.66f, 3.66f })
        {
            var post = Piece(host, "Post", t, GameResources.Cylinder, white);
            post.Transform.LocalPosition = new Vector3(x, 1.22f, 11f);
            post.Transform.LocalScale = new Vector3(0.12f, 1.22f, 0.12f);
        }
        var bar = Piece(host, "Crossbar", t, GameResources.Cylinder, white);
        bar.Transform.LocalPosition = new Vector3(0f, 2.44f, 11f);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        bar.Transform.LocalScale = new Vector3(0.12f, 3.72f, 0.12f);

        var net = new Material("Net", MaterialMode.Transparent)
        {
            MainTexture = GameResources.Texture(host, "Stadium/Net"),
            DoubleSided = true,
            DepthWrite = false,
            TextureScale = new Vector2(30f, 10f),
        };
        var back = Piece(host, "Net", t, GameResources.Quad, net);
        back.Transform.LocalPosition = new Vector3(0f, 1.1f, 12.8f);
        back.Transform.LocalScale = new Vector3(7.32f, 2.2f, 1f);
        back.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        var sideNet = net.Clone();
        sideNet.TextureScale = new Vector2(7f, 10f);
        foreach (float x in new[] { -3.66f, 3.66f })
        {
            var side = Piece(host, "Net", t, GameResources.Quad, sideNet);
            side.Transform.LocalPosition = new Vector3(x, 1.2f, 11.9f);
            side.Transform.LocalScale = new Vector3(1.8f, 2.4f, 1f);
            side.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        }
        var top = Piece(host, "Net", t, GameResources.Quad, net);
        top.Transform.LocalPosition = new Vector3(0f, 2.42f, 11.9f);
        top.Transform.LocalScale = new Vector3(7.32f, 1.8f, 1f);
        top.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static void BuildStand(Host host, Transform t)
    {
        // Two tiers of supporters with a row of lit boxes between them; each block of a tier shows a different
        // part of the one crowd texture, so the rows do not repeat.
        var crowd = Unlit(host, "Stadium/Crowd", fog: true);
        crowd.TextureScale = new Vector2(2.5f, 1.4f);
        Tier(host, t, crowd, centreY: 3.15f, centreZ: 15.3f, length: 0.62f, seed: 0);
        Tier(host, t, crowd, centreY: 10.1f, centreZ: 19.35f, length: 0.68f, seed: 5);
        var boxes = Unlit(host, "Stadium/Boxes", fog: true);
        boxes.TextureScale = new Vector2(12f, 1f);
        var band = Piece(host, "Boxes", t, GameResources.Quad, boxes);
        band.Transform.LocalPosition = new Vector3(0f, 6.55f, 17.25f);
        band.Transform.LocalScale = new Vector3(62f, 1.5f, 1f);

        var boards = Unlit(host, "Stadium/Boards", fog: true);
        boards.TextureScale = new Vector2(6f, 1f);
        var front = Piece(host, "Boards", t, GameResources.Quad, boards);
        front.Transform.LocalPosition = new Vector3(0f, 0.5f, 13.3f);
        front.Transform.LocalScale = new Vector3(62f, 1f, 1f);

        var roofMaterial = new Material("Roof") { Color = Paint.Rgb(0x20263a) };
        var roof = Piece(host, "Roof", t, GameResources.Cube, roofMaterial);
        roof.Transform.LocalPosition = new Vector3(0f, 14f, 21.5f);
        roof.Transform.LocalScale = new Vector3(64f, 0.9f, 4f);
        var back = Piece(host, "StandBack", t, GameResources.Cube, roofMaterial);
        back.Transform.LocalPosition = new Vector3(0f, 7f, 22.4f);
        back.Transform.LocalScale = new Vector3(64f, 14f, 0.5f);
    }

    private static void BuildLights(Host host, Transform t)
    {
        var glow = new Material("Floodlight", MaterialMode.Additive) { MainTexture = GameResources.Texture(host, "Stadium/Glow"), DepthWrite = false };
        for (int i = 0; i < 13; i++)
        {
            var lamp = Piece(host, "Lamp", t, GameResources.Quad, glow);
            lamp.Transform.LocalPosition = new Vector3(-27f + 4.5f * i, 13.4f, 19.4f);
            lamp.Transform.LocalScale = new Vector3(3.4f, 3.4f, 1f);
        }
        var steel = new Material("Pylon") { Color = Paint.Rgb(0x2a3148) };
        foreach (float x in new[] { -21f, 21f })
        {
            var mast = Piece(host, "Pylon", t, GameResources.Cube, steel);
            mast.Transform.LocalPosition = new Vector3(x, 9f, 12.5f);
            mast.Transform.LocalScale = new Vector3(0.5f, 18f, 0.5f);
            var panel = Piece(host, "LampPanel", t, GameResources.Cube, steel);
            panel.Transform.LocalPosition = new Vector3(x, 18.5f, 12.3f);
            panel.Transform.LocalScale = new Vector3(4.2f, 2.4f, 0.4f);
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 4; col++)
                {
                    var lamp = Piece(host, "Lamp", t, GameResources.Quad, glow);
                    lamp.Transform.LocalPosition = new Vector3(x - 1.5f + col, 18f + row, 12f);
                    lamp.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
                }
        }
    }

    /// <summary>One tier of the stand: five blocks of seats on a slope rising away from the pitch.</summary>
    private static void Tier(Host host, Transform t, Material crowd, float centreY, float centreZ, float length, int seed)
    {
        for (int i = 0; i < 5; i++)
        {
            var block = Piece(host, "Stand", t, GameResources.Plane, crowd);
            block.Transform.LocalPosition = new Vector3(-24f + 12f * i, centreY, centreZ);
            block.Transform.LocalEulerAngles = new Vector3(-59f, 0f, 0f);
            block.Transform.LocalScale = new Vector3(1.2f, 1f, length);
            block.AddComponent(new SetTexOffset { OffsetX = 0.37f * (i + seed), OffsetY = 0.29f * (i + seed) });
        }
    }

    private static Material Unlit(Host host, string texture, bool fog) =>
        new(texture, MaterialMode.Unlit) { MainTexture = GameResources.Texture(host, texture), Fog = fog };

    private static GameObject Piece(Host host, string name, Transform parent, string mesh, Material material)
    {
        var go = new GameObject(host, name, parent) { Layer = ContentLayers.World };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = GameResources.Mesh(host, mesh);
        renderer.SharedMaterial = material;
        return go;
    }
}
