using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>A button that can stand for another one in the same place: its second picture and tag, switched in
/// and out (a failed level's Retry and level grid where Again and Help are).</summary>
public sealed class SecondFace : Component
{
    private Texture2D? first;
    private string firstTag = "";

    public Texture2D? Picture { get; init; }
    public string SecondTag { get; init; } = "";

    /// <summary>The second face is showing.</summary>
    public bool Showing { get; private set; }

    public void Show(bool second)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || second == Showing) return;
        if (second)
        {
            first = renderer.Material.MainTexture;
            firstTag = GameObject.Tag;
            renderer.Material.MainTexture = Picture;
            GameObject.Tag = SecondTag;
        }
        else
        {
            renderer.Material.MainTexture = first;
            GameObject.Tag = firstTag;
        }
        Showing = second;
    }
}
