/*
 * Assembles the profile screen from a camera, a backdrop, a button and three text labels.
 * BuildProfile has Build create them, then passes the labels to a Profile component, whose fields
 * are filled before it is attached. Depth orders the pieces: the camera sits at negative z, the
 * backdrop at 1, the button at 0.95 and the labels nearest, at 0.9.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Scenes;

namespace Striker.Game.Content;

/// <summary>Builds the placeholder scene "Profile": the scene's name, a line about what was chosen, and a
/// button tagged "Back" that returns to the menu.</summary>
internal static class StandInScene
{
    public static void BuildProfile(Host host)
    {
        var (title, detail, note) = Build(host, "PROFILE");
        new GameObject(host, "Profile").AddComponent(new Profile { title = title, detail = detail, note = note });
    }

    private static (TextLabel Title, TextLabel Detail, TextLabel Note) Build(Host host, string name)
    {
        var cameraObject = new GameObject(host, "GUI Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -SceneBase.LayoutDepth);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = MenuScene.ScreenHeight / 2f;
        camera.Near = 0.1f;
        camera.Far = 30f;
        camera.Depth = 1f;
        camera.Background = MenuArt.DeepNavy;
        // The picking layer has to be in the mask because UiObjects.Button puts the button's quad
        // there; with the interface layer alone the button would not be drawn.
        camera.CullingMask = Layers.Mask(ContentLayers.Interface) | Layers.Mask(Layers.Picking);

        UiObjects.Quad(host, "Back", null, ContentLayers.Interface, GameResources.Texture(host, "StandIn/Back"), new Vector3(0f, 0f, 1f), new Vector2(16f, 8f));
        UiObjects.Button(host, "BackButton", "Back", null, GameResources.Texture(host, "StandIn/BackButton"),
            new Vector3(-1.5f, 3.5f, 0.95f), StandInLayout.BackButtonSize, popDelay: 0.1f);

        // Only the title gets its text here; detail and note start empty and are returned so that
        // Profile can hold them.
        var title = Label(host, "Title", name, 0.75f, new Color4(1f, 0.85f, 0.3f, 1f));
        var detail = Label(host, "Detail", "", 0.36f, Color4.White);
        var note = Label(host, "Note", "", 0.22f, new Color4(0.75f, 0.85f, 1f, 1f));
        return (title, detail, note);
    }

    private static TextLabel Label(Host host, string name, string text, float size, Color4 colour)
    {
        var go = new GameObject(host, name) { Layer = ContentLayers.Interface };
        // All three labels start at this one point; Build gives them no separate places.
        go.Transform.Position = new Vector3(0f, 0f, 0.9f);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = colour;
        return label;
    }
}
