using Striker.Engine.Rendering;

namespace Striker.Game.Scenes;

// The stadium and the weather of a multiplayer game come from the service's schedule, so every player of a
// contest plays in the same stadium, rain and fog.
public sealed partial class Game
{
    /// <summary>Crowd texture of stadium codes 1 to 4 on the stands, no flares for codes 2 and 3, the fog's
    /// reach from the fog amount (0 to 100: 70 to 226.25 world units) and the rain only when it rains.</summary>
    private void DressFromSchedule()
    {
        int code, rain;
        float fog;
        // A "result" reply of the last scene may still be storing them.
        lock (ScheduleLock) (code, rain, fog) = (stadCode, isRain, Math.Clamp(fogAmount, 0, 100));
        if (stadium != null && code is >= 1 and <= 4)
        {
            var stands = stadium.Find("Tribunes")?.GetComponent<MeshRenderer>();
            var crowd = Host.Resources.Get<Texture2D>(Content.Match.MatchResources.StadiumTexturePrefix + code);
            if (stands != null && crowd != null) stands.Material.MainTexture = crowd;
            bool flares = code is not (2 or 3);
            stadium.Find("Spotlight1/Flare")?.GameObject.SetActive(flares);
            stadium.Find("Spotlight2/Flare")?.GameObject.SetActive(flares);
        }
        float reach = fog * 0.125f;
        Host.Rendering.Settings.FogEnd = reach * reach + 70f;
        rainTransform?.GameObject.SetActive(rain != 0);
    }
}
