using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Ui;

namespace Striker.Game.Content;

/// <summary>The busy indicator, "Prefabs/Indicator": a twelve-spoke spinner on a dark disc, over a veil that
/// dims the whole screen while a scene loads.</summary>
internal static class IndicatorPrefab
{
    public static void Register(Host host)
    {
        host.Resources.RegisterFactory("Textures/Indicator/Spinner", () => Spinner());
        host.Resources.RegisterFactory("Textures/Indicator/Disc", () => Disc());
        host.Resources.Register(GameResources.IndicatorResource, new Template("Indicator", Build));
    }

    private static GameObject Build(Host host)
    {
        var spinner = UiObjects.Quad(host, "Indicator", null, Layers.Picking, GameResources.Texture(host, "Indicator/Spinner"),
            Vector3.Zero, new Vector2(0.9f, 0.9f));
        spinner.AddComponent<Indicator>();
        // Children turn with the spinner; both are round or endless, so that does not show.
        var disc = UiObjects.Quad(host, "Disc", spinner.Transform, Layers.Picking, GameResources.Texture(host, "Indicator/Disc"),
            new Vector3(0f, 0f, 0.01f), new Vector2(1.5f, 1.5f));
        disc.Transform.LocalScale = new Vector3(1.5f / 0.9f, 1.5f / 0.9f, 1f);
        var veil = UiObjects.Quad(host, "Veil", spinner.Transform, Layers.Picking, null, new Vector3(0f, 0f, 0.02f), Vector2.One);
        veil.Transform.LocalScale = new Vector3(80f, 80f, 1f);
        veil.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color4(0.01f, 0.02f, 0.06f, 0.45f);
        return spinner;
    }

    /// <summary>Twelve spokes, the one at twelve o'clock brightest and the others fading clockwise behind it:
    /// the spinner steps counter-clockwise, so the fade trails it.</summary>
    private static Texture2D Spinner()
    {
        var t = new Texture2D(256, 256, "Spinner");
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI / 2f - i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = 1f - i / 12f;
            var colour = Color4.Lerp(new Color4(0.3f, 0.55f, 1f, 0.25f), new Color4(1f, 0.85f, 0.3f, 1f), k * k);
            TexturePainter.DrawLine(t, new Vector2(128, 128) + dir * 58, new Vector2(128, 128) + dir * 106, 22, colour);
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    private static Texture2D Disc()
    {
        var t = new Texture2D(256, 256, "IndicatorDisc");
        Paint.Glow(t, 128, 124, 127, new Color4(0f, 0f, 0.03f, 0.6f), 1.4f);
        Paint.Disc(t, 128, 128, 110, Paint.Rgb(0x1d2b52, 0.95f), Paint.Rgb(0x0a1230, 0.95f));
        Paint.Ring(t, 128, 128, 108, 3f, new Color4(0.55f, 0.75f, 1f, 0.6f));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
