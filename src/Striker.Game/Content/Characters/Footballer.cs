using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Characters;

/// <summary>
/// Builds footballers: a humanoid in the team's kit (patterned shirt with the number on the back and chest,
/// shorts, socks, boots; a goalkeeper in his own shirt, long sleeves and gloves), with a face and hair picked by
/// <c>look</c>, and an <see cref="Animator"/> running the controller for the role. Meshes, textures and
/// materials are made once per host and shared.
/// </summary>
public static class Footballer
{
    private static readonly Color4[] SkinTones =
    [
        new(0.96f, 0.8f, 0.68f, 1f),
        new(0.87f, 0.68f, 0.52f, 1f),
        new(0.72f, 0.52f, 0.38f, 1f),
        new(0.52f, 0.35f, 0.24f, 1f),
        new(0.36f, 0.24f, 0.17f, 1f),
    ];

    private static readonly Color4[] HairColours =
    [
        new(0.06f, 0.05f, 0.05f, 1f),
        new(0.2f, 0.12f, 0.07f, 1f),
        new(0.38f, 0.24f, 0.12f, 1f),
        new(0.78f, 0.62f, 0.36f, 1f),
        new(0.6f, 0.28f, 0.12f, 1f),
    ];

    private static readonly Color4[] BootColours =
    [
        new(0.08f, 0.08f, 0.09f, 1f),
        new(0.95f, 0.95f, 0.95f, 1f),
        new(0.98f, 0.45f, 0.1f, 1f),
        new(0.15f, 0.4f, 0.95f, 1f),
    ];

    private static readonly float[] Heights = [1.76f, 1.8f, 1.84f, 1.88f];

    /// <summary>
    /// A footballer standing at the origin of <paramref name="parent"/> (or the world), facing +z. <paramref name="look"/>
    /// picks skin, hair, boots and height; the same value always gives the same player.
    /// </summary>
    public static GameObject Build(Host host, Kit kit, int number, FootballerRole role = FootballerRole.Striker, int look = 0, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(kit);
        bool keeper = role == FootballerRole.Goalkeeper;
        int pick = Math.Abs(look);
        var skin = SkinTones[pick % SkinTones.Length];
        var hair = HairColours[pick / 3 % HairColours.Length];
        var boots = BootColours[pick / 2 % BootColours.Length];
        bool beard = pick % 4 == 3;
        bool cropped = pick % 5 == 2; // shaved close: painted only, no volume
        float height = keeper ? 1.9f : Heights[pick / 5 % Heights.Length];

        var builder = Shared(host, "Characters/Humanoid/" + height.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            () => new HumanoidBuilder(height));
        var humanoidLook = Dress(host, builder, kit, number, keeper, skin, hair, boots, beard, cropped, pick);
        var root = builder.Build(host, (keeper ? "Goalkeeper " : role == FootballerRole.Defender ? "Defender " : "Striker ") + number, humanoidLook, parent);

        var animator = root.AddComponent<Animator>();
        var controllers = FootballControllers.Shared(host);
        animator.Controller = role switch
        {
            FootballerRole.Goalkeeper => controllers.Goalkeeper,
            FootballerRole.Defender => controllers.Defender,
            _ => controllers.Striker,
        };
        // Defenders run in on their own; the game moves the striker and places the keeper itself.
        animator.ApplyRootMotion = role == FootballerRole.Defender;
        return root;
    }

    private static HumanoidLook Dress(Host host, HumanoidBuilder builder, Kit kit, int number, bool keeper,
        Color4 skinTone, Color4 hairColour, Color4 bootColour, bool beard, bool cropped, int pick)
    {
        var shirt = keeper ? kit.KeeperShirt : kit.Shirt;
        var trim = keeper ? kit.KeeperTrim : kit.Trim;
        var pattern = keeper ? KitPattern.Plain : kit.Pattern;
        var shortsColour = keeper ? kit.KeeperShorts : kit.Shorts;
        var socksColour = keeper ? kit.KeeperSocks : kit.Socks;
        string kitKey = "Characters/" + kit.Name + (keeper ? "/Keeper" : "/Outfield");

        var skin = Shared(host, "Characters/Skin/" + Key(skinTone), () => new Material("Skin") { Color = skinTone });
        var face = Shared(host, "Characters/Face/" + Key(skinTone) + Key(hairColour) + beard + cropped,
            () => new Material("Face") { MainTexture = FootballerTextures.Face(skinTone, hairColour, beard, cropped ? 0.8f : 0.72f) });
        var hair = Shared(host, "Characters/Hair/" + Key(hairColour), () => new Material("Hair") { Color = hairColour });
        var chest = Shared(host, kitKey + "/Chest/" + number,
            () => new Material("Shirt") { MainTexture = FootballerTextures.Chest(shirt, trim, pattern, keeper ? trim : kit.Number, number) });
        var body = Shared(host, kitKey + "/Body", () => new Material("Shirt") { MainTexture = FootballerTextures.Body(shirt, trim, pattern, hem: false) });
        var tail = Shared(host, kitKey + "/Tail", () => new Material("Shirt") { MainTexture = FootballerTextures.Body(shirt, trim, pattern, hem: true) });
        var sleeve = Shared(host, kitKey + "/Sleeve", () => new Material("Sleeve") { MainTexture = FootballerTextures.Body(shirt, trim, pattern, hem: true) });
        var shorts = Shared(host, kitKey + "/Shorts", () => new Material("Shorts") { MainTexture = FootballerTextures.Shorts(shortsColour, trim) });
        var socks = Shared(host, kitKey + "/Socks", () => new Material("Socks") { MainTexture = FootballerTextures.Socks(socksColour, trim) });
        var bootsMaterial = Shared(host, "Characters/Boots/" + Key(bootColour),
            () => new Material("Boots") { MainTexture = FootballerTextures.Boots(bootColour, Contrast(bootColour)) });

        var look = new HumanoidLook(FootballerParts.Skin, skin)
            .Surface(HumanBone.Head, FootballerParts.Face, face)
            .Surface(HumanBone.Chest, FootballerParts.Shirt, chest)
            .Surface(HumanBone.Spine, FootballerParts.Shirt, body)
            .Surface(HumanBone.Hips, FootballerParts.Shorts, shorts)
            .Cover(HumanBone.Hips, 0.62f, 1f, FootballerParts.Shirt, tail, 0.012f)
            .Surface(HumanBone.LeftFoot, FootballerParts.Boots, bootsMaterial)
            .Surface(HumanBone.RightFoot, FootballerParts.Boots, bootsMaterial);

        foreach (var (thigh, shin, upperArm, lowerArm, hand) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            look.Cover(thigh, 0f, keeper ? 0.5f : 0.42f, FootballerParts.Shorts, shorts, 0.02f);
            look.Cover(shin, 0.14f, 1f, FootballerParts.Socks, socks, 0.008f);
            if (keeper)
            {
                look.Cover(upperArm, 0f, 1f, FootballerParts.Sleeve, sleeve, 0.012f);
                look.Cover(lowerArm, 0f, 0.8f, FootballerParts.Sleeve, sleeve, 0.012f);
                var gloves = Shared(host, "Characters/Gloves/" + Key(kit.Gloves), () => new Material("Gloves") { Color = kit.Gloves });
                look.Cover(lowerArm, 0.78f, 1f, FootballerParts.Gloves, gloves, 0.016f);
                look.Cover(hand, 0f, 1f, FootballerParts.Gloves, gloves, 0.014f);
            }
            else
            {
                look.Cover(upperArm, 0f, 0.55f, FootballerParts.Sleeve, sleeve, 0.008f);
            }
        }

        // Hair with some volume over the crown (a close crop is painted only), a nose and ears.
        float k = builder.Scale;
        if (!cropped) look.Cover(HumanBone.Head, pick % 3 == 1 ? 0.7f : 0.76f, 1f, FootballerParts.Hair, hair, pick % 3 == 1 ? 0.02f : 0.011f);
        // Nose and ears are one mesh (one draw), made in the reference figure's head space and scaled to this one;
        // on a figure a few dozen pixels tall they are under a pixel, so the coarsest detail leaves them out.
        var features = Shared(host, "Characters/Meshes/NoseAndEars", NoseAndEars);
        look.Attach(HumanBone.Head, FootballerParts.Skin, features, skin, Vector3.Zero, Quaternion.Identity, new Vector3(k), coarsestLevel: 1);
        return look;
    }

    private static Mesh NoseAndEars()
    {
        var nose = MeshBuilder.Sphere(8, 5);
        var ear = MeshBuilder.Sphere(6, 4);
        return MeshBuilder.Combine(
            (nose, Matrix4x4.CreateScale(0.024f, 0.036f, 0.03f) * Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(0f, 0.075f, 0.104f)),
            (ear, Matrix4x4.CreateScale(0.018f, 0.052f, 0.034f) * Matrix4x4.CreateTranslation(-0.083f, 0.085f, -0.005f)),
            (ear, Matrix4x4.CreateScale(0.018f, 0.052f, 0.034f) * Matrix4x4.CreateTranslation(0.083f, 0.085f, -0.005f)));
    }

    private static T Shared<T>(Host host, string path, Func<T> create) where T : class
    {
        var existing = host.Resources.Get<T>(path);
        if (existing != null) return existing;
        var made = create();
        host.Resources.Register(path, made);
        return made;
    }

    private static string Key(Color4 c) =>
        ((int)(c.R * 255)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + ((int)(c.G * 255)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + ((int)(c.B * 255)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);

    private static Color4 Contrast(Color4 c) =>
        c.R + c.G + c.B > 1.5f ? new Color4(0.9f, 0.15f, 0.2f, 1f) : new Color4(0.95f, 0.85f, 0.2f, 1f);
}
