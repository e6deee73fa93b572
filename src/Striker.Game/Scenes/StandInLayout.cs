using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Scenes;

/// <summary>The layout the two placeholder scenes share: background, back button top left, text centred.</summary>
internal static class StandInLayout
{
    /// <summary>The back button's size in world units.</summary>
    public static readonly Vector2 BackButtonSize = new(1.4f, 0.54f);

    public static void Arrange(SceneBase scene, TextLabel? title, TextLabel? detail, TextLabel? note)
    {
        var host = scene.Host;
        var back = host.Find("Back");
        if (back != null) scene.SettleGO(back.Transform, 0f, 0f, 1f, 0f, 1.01f, false, true, SceneBase.HorizontalAlign.NONE, SceneBase.VerticalAlign.NONE);
        var button = host.Find("BackButton");
        float width = scene.scrSize.X, height = scene.scrSize.Y;
        // By position only: the button keeps its size, which its press animation has taken as its rest size.
        if (button != null)
        {
            var size = BackButtonSize;
            button.Transform.Position = new Vector3(-0.5f * width + 0.5f * size.X + 0.12f, 0.5f * height - 0.5f * size.Y - 0.12f, 0.95f);
        }
        if (title != null) title.Transform.Position = new Vector3(0f, 0.16f * height, 0.9f);
        if (detail != null) detail.Transform.Position = new Vector3(0f, 0.06f * height, 0.9f);
        if (note != null) note.Transform.Position = new Vector3(0f, -0.08f * height, 0.9f);
    }
}
