using System.Runtime.CompilerServices;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Storage;

namespace Deepwood.Game;

/// <summary>The desktop actions a player can put on a key or mouse button of their choice.</summary>
public enum ControlAction { Fire, Scope, Reload, Sprint, Crouch, Prone, Jump, Thermal, Forward, Back, Left, Right }

/// <summary>One key or one mouse button.</summary>
public readonly record struct ControlInput(Key Key, int Mouse = -1)
{
    public static ControlInput MouseButton(int button) => new(Key.None, button);
    public bool IsMouse => Mouse >= 0;

    public bool Held(InputState input) => IsMouse ? input.GetMouseButton(Mouse) : input.GetKey(Key);

    /// <summary>What the HUD and the options call it ("Left mouse button", "F", "Space").</summary>
    public string Name => Mouse switch
    {
        0 => "Left mouse button",
        1 => "Right mouse button",
        2 => "Middle mouse button",
        > 2 => $"Mouse button {Mouse + 1}",
        _ => Key switch
        {
            Key.LeftShift or Key.RightShift => "Shift",
            Key.LeftControl or Key.RightControl => "Ctrl",
            Key.LeftAlt or Key.RightAlt => "Alt",
            >= Key.D0 and <= Key.D9 => ((int)(Key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => Key.ToString(),
        },
    };

    /// <summary>The short name the controls list uses ("left mouse").</summary>
    public string ShortName => Mouse switch { 0 => "left mouse", 1 => "right mouse", 2 => "middle mouse", _ => Name };

    /// <summary>As stored: "Key:F" or "Mouse:0".</summary>
    public string Stored => IsMouse ? "Mouse:" + Mouse.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Key:" + Key;

    public static bool TryParse(string s, out ControlInput input)
    {
        input = default;
        if (string.IsNullOrEmpty(s)) return false;
        if (s.StartsWith("Mouse:", StringComparison.Ordinal) && int.TryParse(s.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int b) && b < 3)
        {
            input = MouseButton(b);
            return true;
        }
        if (s.StartsWith("Key:", StringComparison.Ordinal) && Enum.TryParse(s.AsSpan(4), out Key k) && Enum.IsDefined(k) && k is not (Key.None or Key.Count))
        {
            input = new ControlInput(k);
            return ControlBindings.CanBeBound(input);
        }
        return false;
    }
}

/// <summary>
/// Which key or mouse button does what on the desktop. Each action starts on its usual keys (the
/// movement on the arrows too, the scope on Z too, sprint on either Shift); a player may put it on
/// one key or button of their own, kept in the settings as "Controls.&lt;Action&gt;". A key another
/// action already uses is refused with a message, and Esc (pause and back) and F11 (full screen)
/// stay where they are. The window's controls, the bot, the HUD's hints and the options all read
/// the world's one table.
/// </summary>
public sealed class ControlBindings
{
    private static readonly ConditionalWeakTable<World, ControlBindings> ofWorld = new();
    private static readonly Dictionary<ControlAction, ControlInput[]> defaults = new()
    {
        [ControlAction.Fire] = new[] { ControlInput.MouseButton(0) },
        [ControlAction.Scope] = new[] { ControlInput.MouseButton(1), new ControlInput(Key.Z) },
        [ControlAction.Reload] = new[] { new ControlInput(Key.R) },
        [ControlAction.Sprint] = new[] { new ControlInput(Key.LeftShift), new ControlInput(Key.RightShift) },
        [ControlAction.Crouch] = new[] { new ControlInput(Key.C) },
        [ControlAction.Prone] = new[] { new ControlInput(Key.X) },
        [ControlAction.Jump] = new[] { new ControlInput(Key.Space) },
        [ControlAction.Thermal] = new[] { new ControlInput(Key.T) },
        [ControlAction.Forward] = new[] { new ControlInput(Key.W), new ControlInput(Key.Up) },
        [ControlAction.Back] = new[] { new ControlInput(Key.S), new ControlInput(Key.Down) },
        [ControlAction.Left] = new[] { new ControlInput(Key.A), new ControlInput(Key.Left) },
        [ControlAction.Right] = new[] { new ControlInput(Key.D), new ControlInput(Key.Right) },
    };

    private readonly ControlInput[][] inputs = new ControlInput[Enum.GetValues<ControlAction>().Length][];

    /// <summary>
    /// Through this frame the options are taking a key for an action: Esc then gives up the choice
    /// and does not go back or pause (kept one frame past the choice, whatever order the frame's
    /// components run in).
    /// </summary>
    public int CapturingThroughFrame = -1;

    public bool Capturing(World w) => w.Time.FrameCount <= CapturingThroughFrame;

    public ControlBindings()
    {
        foreach (var (a, d) in defaults) inputs[(int)a] = d;
    }

    /// <summary>The world's table, read from its settings the first time it is asked for.</summary>
    public static ControlBindings For(World world) => ofWorld.GetValue(world, static w => Read(w.Settings));

    public static string SettingsKey(ControlAction a) => "Controls." + a;

    /// <summary>Keys kept for themselves: Esc pauses and goes back, F11 switches full screen, Enter answers panels.</summary>
    public static bool CanBeBound(ControlInput i) => i.IsMouse || i.Key is not (Key.None or Key.Escape or Key.F11 or Key.Enter);

    public static ControlBindings Read(StoredSettings s)
    {
        var b = new ControlBindings();
        foreach (var a in Enum.GetValues<ControlAction>())
            if (ControlInput.TryParse(s.GetString(SettingsKey(a)), out var i) && b.Conflict(a, i) == null) b.inputs[(int)a] = new[] { i };
        return b;
    }

    /// <summary>Everything that does the action (its own binding, or its usual keys).</summary>
    public IReadOnlyList<ControlInput> Of(ControlAction a) => inputs[(int)a];

    /// <summary>The first of them: what the HUD names.</summary>
    public ControlInput Main(ControlAction a) => inputs[(int)a][0];

    public bool Held(InputState input, ControlAction a)
    {
        var list = inputs[(int)a];
        for (int i = 0; i < list.Length; i++) if (list[i].Held(input)) return true;
        return false;
    }

    /// <summary>The action the input already does, other than <paramref name="except"/>, or null.</summary>
    public ControlAction? Conflict(ControlAction except, ControlInput input)
    {
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            if (a == except) continue;
            foreach (var i in inputs[(int)a]) if (i == input) return a;
        }
        return null;
    }

    /// <summary>Puts the action on the input and stores it; refused (with the reason) when another action has it or it is kept.</summary>
    public bool TryBind(ControlAction a, ControlInput input, StoredSettings store, out string refusal)
    {
        refusal = null;
        if (!CanBeBound(input)) { refusal = $"{input.Name} is kept for the game: pick another"; return false; }
        var other = Conflict(a, input);
        if (other != null) { refusal = $"{input.Name} is already {Label(other.Value)}: pick another"; return false; }
        inputs[(int)a] = new[] { input };
        store.SetString(SettingsKey(a), input.Stored);
        return true;
    }

    /// <summary>Every action back on its usual keys.</summary>
    public void Reset(StoredSettings store)
    {
        foreach (var (a, d) in defaults)
        {
            inputs[(int)a] = d;
            store.SetString(SettingsKey(a), "");
        }
    }

    /// <summary>What the options call the action.</summary>
    public static string Label(ControlAction a) => a switch
    {
        ControlAction.Fire => "Fire",
        ControlAction.Scope => "Scope",
        ControlAction.Reload => "Reload",
        ControlAction.Sprint => "Sprint",
        ControlAction.Crouch => "Crouch",
        ControlAction.Prone => "Prone",
        ControlAction.Jump => "Jump",
        ControlAction.Thermal => "Thermal",
        ControlAction.Forward => "Forward",
        ControlAction.Back => "Back",
        ControlAction.Left => "Left",
        _ => "Right",
    };

    /// <summary>The action's line in the controls list: "Fire: left mouse", "Scope: right mouse or Z".</summary>
    public string Line(ControlAction a) => Label(a) + ": " + string.Join(" or ", inputs[(int)a].Where(i => i.Key != Key.RightShift).Select(i => i.ShortName));
}
