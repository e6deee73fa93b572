using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Scenes;
using Striker.Game.Session;

namespace Striker.Game.Tests.Scenes;

/// <summary>A scene controller that records what the scene base asks of it, and runs a test's code in its Tick.</summary>
internal sealed class RecordingScene : SceneBase
{
    public List<string> Calls { get; } = [];
    public int Arranged { get; private set; }
    public int Hidden { get; private set; }
    public Action<RecordingScene>? OnTick { get; set; }

    protected override void OnShown() => Calls.Add("OnShown");

    protected override void ArrangeScreen()
    {
        Arranged++;
        Calls.Add("ArrangeScreen");
    }

    protected override void Tick() => OnTick?.Invoke(this);

    protected override void OnHide() => Hidden++;

    /// <summary>Registers a scene of this name: an orthographic interface camera showing 8 units of height
    /// around the origin, whatever <paramref name="content"/> adds, then the controller.</summary>
    public static void Register(Host host, GameSession session, string name, Action<Host>? content = null, Action<RecordingScene>? onTick = null)
    {
        host.Scenes.Register(name, h =>
        {
            var go = new GameObject(h, "GUI Camera");
            go.Transform.Position = new Vector3(0f, 0f, -9.5f);
            var camera = go.AddComponent<Camera>();
            camera.Projection = Projection.Orthographic;
            camera.OrthographicSize = 4f;
            camera.Near = 0.1f;
            camera.Far = 100f;
            content?.Invoke(h);
            new GameObject(h, name + " controller").AddComponent(new RecordingScene { Session = session, OnTick = onTick });
        });
    }

    /// <summary>A flat button facing the camera, one unit square, with a box collider.</summary>
    public static GameObject Button(Host host, string tag, Vector3 position, int layer = Layers.Picking)
    {
        var go = new GameObject(host, "Button " + tag) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        return go;
    }
}
