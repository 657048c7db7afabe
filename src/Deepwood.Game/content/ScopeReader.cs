/*
 * Turns one scope's content record into a ScopeRecord, working through lens, reticle, vignette,
 * tint and magnification in turn. Each section is read, checked and closed before the next, so an
 * error is raised against the section it belongs to. Share, Positive and Colour check single
 * values as they are read; rules that join two values stand in Read.
 */
using System.Numerics;

namespace Deepwood.Game;

/// <summary>Reads and checks one scope record (<c>scopes/&lt;Name&gt;.json</c>, the file named after the scope).</summary>
internal static class ScopeReader
{
    public static ScopeRecord Read(ContentReader r)
    {
        string name = r.String("name");
        // The comparison is exact, capitals included. Rifles find a scope by this name, and their
        // error text points to scopes/<name>.json, so file and name must agree.
        string stem = System.IO.Path.GetFileNameWithoutExtension(r.File);
        if (stem != name) throw r.Fail("name", $"{ContentReader.Quote(name)} is described in a file of its own, scopes/{name}.json");

        var lens = r.Object("lens");
        // The bound is exclusive: 0.05 itself is refused.
        float radius = Share(lens, "radius", 0.05f);
        float kick = Share(lens, "kick", 0f);
        lens.Done();

        var t = r.Object("reticle");
        var reticle = new ScopeReticle(Positive(t, "hairWidth"), Positive(t, "postWidth"), Share(t, "postStart", 0f), t.Bool("postAbove"),
            Share(t, "milSpacing", 0.005f), t.Int("milDots"), Positive(t, "milDotRadius"), Positive(t, "centreDot"),
            Colour(t, "ink"), Colour(t, "thermalInk"), Colour(t, "onAnimal"));
        if (reticle.MilDots < 1 || reticle.MilDots > 20) throw t.Fail("milDots", $"{reticle.MilDots} dots a cross hair: 1 to 20");
        // Spacing is a share of the lens, so the last dot sits at count times spacing: 4 dots at
        // 0.25 end on the rim and pass, 5 reach 1.25 and fail.
        if (reticle.MilDots * reticle.MilSpacing > 1f) throw t.Fail("milSpacing", "the dots run past the lens's rim");
        t.Done();

        var v = r.Object("vignette");
        var vignette = new ScopeVignette(Share(v, "start", 0f), Share(v, "depth", 0f), Share(v, "rimStart", 0f), Share(v, "colourSplit", 0f), Share(v, "glint", 0f));
        // Together with the next check this keeps start below rimStart and rimStart below 1, so a
        // start of 1 can never pass.
        if (vignette.RimStart <= vignette.Start) throw v.Fail("rimStart", "the rim falls to black outside where the lens starts to darken");
        if (vignette.RimStart >= 1f) throw v.Fail("rimStart", "must lie inside the lens (below 1)");
        v.Done();

        var tint = r.Object("tint");
        // Tint channels may go up to 2, where the reticle's inks stop at 1.
        var colour = Colour(tint, "colour", max: 2f);
        float amount = Share(tint, "amount", 0f);
        tint.Done();

        var m = r.Object("magnification");
        float from = m.Float("dialFrom"), to = m.Float("dialTo"), step = m.Float("wheelStep");
        if (from <= to) throw m.Fail("dialTo", "the dial turns from dialFrom down to dialTo (a smaller angle)");
        // A dial from 300 to 20 turns 280 degrees; exactly 360 still passes.
        if (from - to > 360f) throw m.Fail("dialTo", "the dial turns less than once round");
        if (step <= 0f || step > 10f) throw m.Fail("wheelStep", "a notch of the wheel turns 0 to 10 steps of the dial");
        m.Done();
        r.Done();

        return new ScopeRecord
        {
            Name = name, LensRadius = radius, Kick = kick, Reticle = reticle, Vignette = vignette,
            Tint = colour, TintAmount = amount, DialFrom = from, DialTo = to, WheelStep = step,
        };
    }

    // a share of the lens (or of the screen), at most 1: from 0 on, or above the least when one is given
    private static float Share(ContentReader r, string name, float least)
    {
        float v = r.Float(name);
        // A least of 0 includes zero itself, which lets an effect be switched off; another least
        // is excluded.
        bool fits = least == 0f ? v >= 0f && v <= 1f : v > least && v <= 1f;
        if (!fits) throw r.Fail(name, least == 0f ? "must lie between 0 and 1" : $"must lie above {least} and at most 1");
        return v;
    }

    private static float Positive(ContentReader r, string name) => GameContent.Positive(r, name);

    private static Vector3 Colour(ContentReader r, string name, float max = 1f)
    {
        var c = r.Vector3(name);
        if (c.X < 0f || c.Y < 0f || c.Z < 0f || c.X > max || c.Y > max || c.Z > max) throw r.Fail(name, $"red, green and blue must lie between 0 and {max}");
        return c;
    }
}
