/*
 * Runs matches and menus in separate worlds, one after another, and compares by reference the
 * textures, ball mesh and music each one ends up with. Objects taken from the first world are held
 * past its disposal, so the last world can be checked against them. Each test finishes by asking
 * SharedAssets for anything altered since it was made, which covers what the play in between did.
 */
using Striker.Game.Match;
using System.Numerics;
using Striker.Engine.Rendering;
using Striker.Engine.Storage;
using Striker.Game.Session;
using Striker.Game.Tests.Match;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Content;

/// <summary>The painted textures, built meshes and synthesised sounds are made once per process and every later
/// host shares them: so nothing a match does may change them.</summary>
public sealed class SharedArtTests
{
    /// <summary>
    /// Only read-only main textures count as shared; writable ones, and objects lacking a renderer,
    /// material or texture, fall out of the pattern. Each texture is listed once, however many
    /// objects show it.
    /// </summary>
    private static List<Texture2D> SharedTexturesOf(MatchWorld m)
    {
        var found = new List<Texture2D>();
        foreach (var o in m.Host.Objects)
        {
            var r = o.GetComponent<MeshRenderer>();
            if (r?.SharedMaterial?.MainTexture is { IsReadOnly: true } t && !found.Contains(t)) found.Add(t);
        }
        return found;
    }

    [Fact]
    public void ASecondMatchIsBuiltFromTheSameArtAndMatchesPlayedInBetweenChangeNoneOfIt()
    {
        List<Texture2D> first;
        Mesh ball;
        using (var m = new MatchWorld(GameModes.FREEKICK))
        {
            first = SharedTexturesOf(m);
            ball = m.Game.Host.Find("Ball")!.GetComponent<MeshRenderer>()!.Mesh!;
            // Five free kicks wide of the goal to the end panel, then the panel's replay.
            m.Seconds(3.2f);
            // Each kick must be accepted, then gets 3.5 seconds to play out; with the waits around
            // the loop, 3.2 + 5 × 3.5 + 3 = 23.7 seconds pass before the end panel is expected.
            for (int life = 5; life >= 1; life--)
            {
                Assert.True(m.Kick(0f, new Vector2(200f, 120f)), $"no shot offered with {life} lives");
                m.Seconds(3.5f);
            }
            m.Seconds(3f);
            Assert.True(m.Game.EndPanelShown);
            m.Seconds(1f);
            m.World.Tap("Restore");
            m.Seconds(4f);
            Assert.Equal(0, m.Host.ErrorCount);
        }
        using (var m = new MatchWorld(GameModes.ARCADE))
        {
            // A run with defenders, a goal and its celebration.
            m.PastCountdown();
            m.Seconds(4f);
            // Sets the goal state directly, so the celebration runs without depending on a shot
            // going in.
            m.Game.Shot.State = (GoalState)2;
            m.Seconds(6f);
            Assert.Equal(0, m.Host.ErrorCount);
        }
        using (var m = new MatchWorld(GameModes.ARCADE))
        {
            var second = SharedTexturesOf(m);
            // Without this minimum, an empty list would let the loop below pass with nothing
            // compared. The loop checks one direction only: this arcade match may show textures
            // the free-kick match did not.
            Assert.True(first.Count >= 15, $"only {first.Count} shared textures in a match");
            foreach (var t in first) Assert.Contains(t, second);
            Assert.Same(ball, m.Game.Host.Find("Ball")!.GetComponent<MeshRenderer>()!.Mesh);
        }

        Assert.True(SharedAssets.MadeCount >= 40, $"only {SharedAssets.MadeCount} shared assets made");
        Assert.Empty(SharedAssets.ChangedSinceMade());
    }

    [Fact]
    public void TheMenuArtAndSoundsOfTwoRunsAreTheSameObjects()
    {
        Texture2D back;
        Striker.Engine.Audio.AudioClip? music;
        using (var w = new SceneWorld())
        {
            w.OpenMenu();
            back = Striker.Game.Content.GameResources.Texture(w.Host, "Menu/Back");
            music = Striker.Game.Content.GameResources.Sound(w.Host, Striker.Game.Content.GameResources.MenuMusic);
        }
        using (var w = new SceneWorld())
        {
            w.OpenMenu();
            // Asked through the second world's host, so a copy kept per host would fail here.
            Assert.Same(back, Striker.Game.Content.GameResources.Texture(w.Host, "Menu/Back"));
            Assert.Same(music, Striker.Game.Content.GameResources.Sound(w.Host, Striker.Game.Content.GameResources.MenuMusic));
        }
        Assert.True(back.IsReadOnly);
        Assert.Empty(SharedAssets.ChangedSinceMade());
    }
}
