using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>Captions of the hunt's sounds: on by the switch, an arrow toward each, two seconds, clear of the scope's centre.</summary>
public sealed class CaptionsTests
{
    private static void Sound(HudFixture f, string clip, Vector3 at, bool spatial = true)
    {
        var o = f.World.CreateObject("Sound " + clip);
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.SpatialBlend = spatial ? 1f : 0f;
        s.Clip = new AudioClip(clip, new float[480], 1, AudioMixer.SampleRate);
        s.Play();
    }

    [Fact]
    public void Sounds_are_captioned_with_an_arrow_toward_them_for_two_seconds_only_when_switched_on()
    {
        using var f = new HudFixture(alsoBuild: s => PlayerRig.Build(s, Vector3.Zero));
        var captions = f.World.FindObjectOfType<Captions>();
        var eye = f.World.Render.MainCamera.SceneObject.Transform;
        var ahead = eye.Position + Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z)) * 30f;
        var right = eye.Position + Vector3.Normalize(new Vector3(eye.Right.X, 0f, eye.Right.Z)) * 30f;

        Sound(f, "wolf-call", right);
        f.Host.Step();
        Assert.Empty(captions.Shown); // off by default

        var options = GameOptions.Ensure(f.World);
        options.values.captions = true;
        options.Changed();
        Sound(f, "wolf-call", right);
        Sound(f, "deer-alert", ahead);
        Sound(f, "deer-step", ahead);                       // footfalls are not captioned
        Sound(f, "bolt-action-report", eye.Position, spatial: false); // the player's own shot: no arrow
        Sound(f, "impact-flesh", ahead + new Vector3(0f, 0f, 0.01f));
        f.Host.Step();
        var lines = captions.Shown.ToList();
        Assert.Equal(new[] { "\u2192  Wolf growls", "\u2191  Deer alarm call", "Rifle shot", lines[3] }, lines);
        Assert.EndsWith("Hit", lines[3]);

        // the rows stand low on the screen, well clear of its middle, where the scope's centre is
        var rows = f.Host.FindRect("Captions").GetScreenBounds();
        Assert.True(rows.Y + rows.Height < f.World.UI.ScreenHeight * 0.4f, $"the captions reach up to {rows.Y + rows.Height} of {f.World.UI.ScreenHeight}");

        f.Host.StepSeconds(1.5f);
        Assert.Equal(4, captions.Shown.Count());
        f.Host.StepSeconds(0.7f);
        Assert.Empty(captions.Shown);
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.OptionCaptions));
    }
}
