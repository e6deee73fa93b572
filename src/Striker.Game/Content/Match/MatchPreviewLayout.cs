/*
 * Recomputes the preview's camera, interface and shadow placement from the current screen on every
 * late update, so a resized or turned window needs no rebuild. It does nothing until Objects is
 * set, which MatchPreview does after building the scene. The camera's aim and the player's shadow
 * both follow the hips of the first avatar.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>Keeps the preview laid out like the match for the current window: the camera's field of view for
/// the orientation, the panes, the shoot button and the shadows.</summary>
internal sealed class MatchPreviewLayout : Behaviour
{
    public MatchObjects? Objects { get; set; }

    public override int LateOrder => 900;

    protected override void LateUpdate()
    {
        if (Objects is not { } m) return;
        var screen = Host.Screen;
        float a = screen.Aspect;
        m.MainCamera.FieldOfView = screen.Height > screen.Width ? 80f : 60f;
        m.MainCamera.Transform.Rotation = Rotations.LookRotation(MatchCharacters.HipsOf(m.Avatars[0]).Position - m.MainCamera.Transform.Position);
        float width = 2f * HudBuilder.HalfHeight * a, height = 2f * HudBuilder.HalfHeight;
        // Both panes grow with the aspect ratio: 1.5 gives a scale of 1, 0.5 gives 0.5.
        float pane = (a + 0.5f) / 2f;
        m.RightPane.LocalPosition = new Vector3(width * 0.5f * 0.95f, 0.275f, 1f);
        m.RightPane.LocalScale = new Vector3(pane);
        m.LeftPane.LocalPosition = new Vector3(-width * 0.5f * 0.95f, 0.28f, 1f);
        m.LeftPane.LocalScale = new Vector3(pane);
        float button = a * 0.25f + 1f;
        m.Shoot.LocalPosition = new Vector3(a * 0.25f - 0.05f, button / 10f - height * 0.5f, 1f);
        m.Football.LocalScale = new Vector3(button * (0.07f * button + 0.005f * MathF.Sin(12f * Time.Time)));
        m.MenuBack.LocalScale = new Vector3(2f, 0.2f, 1f) * (width * 0.5f + 0.4f);

        var ball = m.Ball.Position;
        m.BallShadow.Position = new Vector3(ball.X, 0.01f, ball.Z);
        var hip = MatchCharacters.HipsOf(m.Avatars[0]).Position;
        m.PlayerShadow.Position = new Vector3(hip.X, 0.01f, hip.Z);
        // The shadow mesh is a unit quad enlarged three times, so half the body's bounds gives a
        // shadow 1.5 times the body. The quad lies flat, so depth goes into its local y.
        var body = m.Avatars[0].Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
        m.PlayerShadow.LocalScale = new Vector3(body.Size.X * 0.5f, body.Size.Z * 0.5f, 0f);
    }
}
